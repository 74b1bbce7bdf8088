namespace Fablewick.Game.Platform;

/// <summary>
/// How this build signs players in, given by the composition root (kept in the scene's services).
/// Without a Google client id the Google sign-in answers "failure" at once; with a development
/// subject the automatic sign-in uses the backend's development issuer for that subject instead of
/// the browser, so two devices can sign one account in.
/// </summary>
public sealed class SignInSettings
{
    /// <summary>The OAuth client id of the desktop app at Google; empty when not configured.</summary>
    public string GoogleClientId { get; init; } = string.Empty;

    /// <summary>The desktop app's client secret at Google, when its client type issues one (not a secret on a desktop).</summary>
    public string GoogleClientSecret { get; init; } = string.Empty;

    /// <summary>Google's authorisation endpoint.</summary>
    public string GoogleAuthorizationEndpoint { get; init; } = "https://accounts.google.com/o/oauth2/v2/auth";

    /// <summary>Google's token endpoint.</summary>
    public string GoogleTokenEndpoint { get; init; } = "https://oauth2.googleapis.com/token";

    /// <summary>How long the browser sign-in may take before it counts as failed.</summary>
    public TimeSpan GoogleTimeout { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>A subject of the backend's development issuer; empty for the real providers.</summary>
    public string DevelopmentSubject { get; init; } = string.Empty;

    public bool HasGoogle => GoogleClientId.Length > 0;

    public bool HasDevelopmentSubject => DevelopmentSubject.Length > 0;
}
