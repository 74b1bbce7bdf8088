namespace Fablewick.Shared.Protocol;

/// <summary>
/// The sign-in providers by the names the backend's account routes take ("provider" of a sign-in
/// or link) and lists for an account, and the route of the development issuer's token.
/// </summary>
public static class ProviderNames
{
    public const string Google = "google";

    /// <summary>The backend's development issuer (only a backend started in development mode has it).</summary>
    public const string Development = "dev";

    public const string PlayGames = "playgames";

    /// <summary>Where the development issuer lives, outside the versioned group.</summary>
    public const string DevelopmentIssuer = "/dev-issuer";

    /// <summary>POST {"sub"} answered with {"idToken"}: an ID token of the development issuer.</summary>
    public const string DevelopmentToken = DevelopmentIssuer + "/token";
}
