/*
 * Serves resources from an assembly's manifest through two lookup tables that the constructor
 * fills once. One maps the full normalized path to the manifest name, the other the path without
 * its extension. Exists and TryRead both go through Resolve, so they agree on which resource a
 * path means.
 */
using System.Reflection;

namespace Fablewick.Engine.IO;

/// <summary>
/// Resources embedded in an assembly. Their manifest names are the resource paths after a prefix,
/// e.g. an item embedded with LogicalName "Resources/%(RecursiveDir)%(Filename)%(Extension)".
/// </summary>
public sealed class EmbeddedResourceProvider : IResourceProvider
{
    private readonly Assembly _assembly;
    private readonly Dictionary<string, string> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _byPathWithoutExtension = new(StringComparer.Ordinal);

    public EmbeddedResourceProvider(Assembly assembly, string prefix = "Resources/")
    {
        _assembly = assembly ?? throw new ArgumentNullException(nameof(assembly));
        var names = assembly.GetManifestResourceNames();
        // TryAdd keeps the first entry, so this sort decides ties: with "a.json" and "a.txt"
        // embedded, "a" finds "a.json".
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var manifestName in names)
        {
            var name = manifestName.Replace('\\', '/');
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (!RelativePath.TryNormalize(name[prefix.Length..], out var path)) continue;
            _byPath.TryAdd(path, manifestName);
            var slash = path.LastIndexOf('/');
            var dot = path.LastIndexOf('.');
            // The dot must lie past the first character of the file name: in "x/.json" slash is 1
            // and dot is 2, so no short name is added.
            if (dot > slash + 1) _byPathWithoutExtension.TryAdd(path[..dot], manifestName);
        }
    }

    /// <summary>The resource paths found, with extensions.</summary>
    public IEnumerable<string> Paths => _byPath.Keys;

    public bool Exists(string path) => Resolve(path) is not null;

    public bool TryRead(string path, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        var manifestName = Resolve(path);
        if (manifestName is null) return false;
        using var stream = _assembly.GetManifestResourceStream(manifestName);
        if (stream is null) return false;
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        bytes = buffer.ToArray();
        return true;
    }

    private string? Resolve(string path)
    {
        if (!RelativePath.TryNormalize(path, out var normalized)) return null;
        // A full path wins over a short one, so a resource named exactly "a" hides "a.json".
        return _byPath.TryGetValue(normalized, out var m) || _byPathWithoutExtension.TryGetValue(normalized, out m) ? m : null;
    }
}
