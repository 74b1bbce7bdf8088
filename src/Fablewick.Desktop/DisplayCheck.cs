namespace Fablewick.Desktop;

/// <summary>Whether a window can be opened, and the one line that says why not.</summary>
public static class DisplayCheck
{
    /// <summary>The exit code of a start without a usable display.</summary>
    public const int ExitCode = 3;

    private const string Hint = "on a machine without a screen run it under a virtual display, e.g. xvfb-run -a dotnet run --project src/Fablewick.Desktop";

    /// <summary>The message when this machine has no display to open the window on; null when it may have one.</summary>
    public static string? Missing(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // A chosen video driver (SDL_VIDEODRIVER) knows its own way to a screen.
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "cannot open the game window: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); " + Hint;
    }

    /// <summary>The message when opening the window failed.</summary>
    public static string CannotOpen(Exception ex) =>
        $"cannot open the game window: {ex.GetBaseException().Message.Trim()}; check the display, or {Hint}";
}
