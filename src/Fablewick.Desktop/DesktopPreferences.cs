namespace Fablewick.Desktop;

/// <summary>Keys the desktop program keeps in the game's preference store.</summary>
public static class DesktopPreferences
{
    /// <summary>The window's last size, position and full-screen state (see WindowPlacement).</summary>
    public const string WindowKey = "DesktopWindow";
}
