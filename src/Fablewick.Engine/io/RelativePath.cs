namespace Fablewick.Engine.IO;

/// <summary>
/// Checks and normalises a relative path ("Scripts/STRING_LOCAL", "bundles/3/BG"): forward
/// slashes, no rooted paths, no "." or ".." segments, so a name from content or the network can
/// never reach outside the folder it is joined to.
/// </summary>
public static class RelativePath
{
    public static bool TryNormalize(string? path, out string normalized)
    {
        normalized = string.Empty;
        if (string.IsNullOrWhiteSpace(path)) return false;
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(p) || p.Contains(':')) return false;
        var segments = p.Split('/');
        foreach (var s in segments)
            if (s.Length == 0 || s == "." || s == ".." || s.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || s.Contains('\0')) return false;
        normalized = string.Join('/', segments);
        return true;
    }
}
