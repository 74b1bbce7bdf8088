using System.Diagnostics;

namespace Fablewick.Game.Foundation;

/// <summary>Opens links with the desktop's default program (browser, mail client).</summary>
public sealed class ShellLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        // Only links the system hands to a viewer; never a path or a command line.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            SDebug.LogWarning($"link not opened, unsupported address: {url}");
            return false;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            return true;
        }
        catch (Exception ex)
        {
            SDebug.LogWarning($"link not opened: {ex.Message}");
            return false;
        }
    }
}
