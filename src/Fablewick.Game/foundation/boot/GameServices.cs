namespace Fablewick.Game.Foundation;

/// <summary>
/// What the game needs from the machine it runs on, given by the composition root. Every member
/// has a harmless default so tests only set what they look at.
/// </summary>
public sealed class GameServices
{
    /// <summary>Time zone of the player's calendar (local day, "LOCAL_DT").</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;

    /// <summary>Opens links in the system browser or mail program.</summary>
    public ILinkOpener LinkOpener { get; init; } = new ShellLinkOpener();

    /// <summary>Ends the application (the window host closes its loop).</summary>
    public Action Quit { get; init; } = static () => { };

    /// <summary>
    /// Checks that the backend can be reached before the title opens; answers true when it can.
    /// The default answers at once that it can (the embedded backend is started by the host).
    /// </summary>
    public Action<Action<bool>> BackendCheck { get; init; } = static done => done(true);

    /// <summary>Language code of the device ("ko", "en", "ja", "es", "pt", "fr", ...).</summary>
    public string DeviceLanguage { get; init; } = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>Model line of the contact mail.</summary>
    public string DeviceModel { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Platform name of the contact mail.</summary>
    public string PlatformName { get; init; } = "Desktop";

    /// <summary>Application version of the contact mail.</summary>
    public string ApplicationVersion { get; init; } = typeof(GameServices).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
