using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fablewick.Game.Platform;

/// <summary>
/// Shows notifications through "notify-send" on Linux when it is on the path. The title and text
/// go to it as separate arguments (never through a shell), so no text can become a command.
/// </summary>
public sealed class SystemNotifier : ISystemNotifier
{
    public const string kPROGRAM = "notify-send";
    public const string kAPP_NAME = "Fablewick";

    public static readonly SystemNotifier Default = new();

    private readonly string? m_Program;

    public SystemNotifier(string? program = null) =>
        m_Program = program ?? (RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? FindOnPath(kPROGRAM) : null);

    public bool IsAvailable => m_Program is not null;

    public bool Show(string title, string text)
    {
        if (m_Program is null) return false;
        var start = new ProcessStartInfo(m_Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--app-name=" + kAPP_NAME);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title ?? string.Empty);
        start.ArgumentList.Add(text ?? string.Empty);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
