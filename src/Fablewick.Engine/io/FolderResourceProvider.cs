/*
 * Serves resources from disk, looking at the folder afresh on each call, so files added or removed
 * later are noticed. Exists and TryRead share Resolve, which turns a resource path into a file
 * path or null.
 */
namespace Fablewick.Engine.IO;

/// <summary>Resources as files under a folder, by default "Resources" beside the executable.</summary>
public sealed class FolderResourceProvider : IResourceProvider
{
    public FolderResourceProvider(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public static FolderResourceProvider BesideExecutable(string folderName = "Resources") =>
        new(Path.Combine(AppContext.BaseDirectory, folderName));

    public bool Exists(string path) => Resolve(path) is not null;

    public bool TryRead(string path, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        var file = Resolve(path);
        if (file is null) return false;
        // The file can vanish or be locked after Resolve found it; that counts as missing, and
        // bytes stays empty.
        try
        {
            bytes = File.ReadAllBytes(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string? Resolve(string path)
    {
        if (!RelativePath.TryNormalize(path, out var normalized)) return null;
        var full = Path.Combine(Root, normalized.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (dir is null || !Directory.Exists(dir)) return null;
        string? best = null;
        foreach (var candidate in Directory.EnumerateFiles(dir, name + ".*"))
        {
            // The pattern "a.*" also matches "a.b.json", whose name without extension is "a.b", so
            // it is skipped for "a".
            if (Path.GetFileNameWithoutExtension(candidate) != name) continue;
            // Enumeration order is not guaranteed; taking the ordinally smallest path makes
            // "a.json" win over "a.txt" every time.
            if (best is null || string.CompareOrdinal(candidate, best) < 0) best = candidate;
        }
        return best;
    }
}
