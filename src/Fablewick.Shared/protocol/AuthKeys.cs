namespace Fablewick.Shared.Protocol;

/// <summary>The keys of the account routes' bodies (<see cref="ApiRoutes"/> "/auth/..."), requests and answers.</summary>
public static class AuthKeys
{
    /// <summary>The account id.</summary>
    public const string Uid = "uid";

    /// <summary>The bearer token of function calls; in a provider request, the provider's ID token.</summary>
    public const string IdToken = "idToken";

    /// <summary>Used once for a new pair at "/auth/refresh".</summary>
    public const string RefreshToken = "refreshToken";

    /// <summary>Seconds the ID token is valid.</summary>
    public const string ExpiresIn = "expiresIn";

    /// <summary>True when the sign-in created the account.</summary>
    public const string IsNewUser = "isNewUser";

    /// <summary>The provider of a credential ("google", "dev" in development).</summary>
    public const string Provider = "provider";

    /// <summary>The account has no provider identity linked.</summary>
    public const string IsAnonymous = "isAnonymous";

    /// <summary>The providers linked to the account.</summary>
    public const string Providers = "providers";

    public const string SignedOut = "signedOut";
    public const string Deleted = "deleted";
}
