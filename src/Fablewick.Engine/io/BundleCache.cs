using Fablewick.Engine.Scenes;
using Fablewick.Shared.Bundles;

namespace Fablewick.Engine.IO;

/// <summary>
/// Downloaded content bundles kept on disk across launches, keyed by bundle name and 128-bit
/// content hash: <c>&lt;data&gt;/bundles/&lt;name&gt;/&lt;hash&gt;</c>. A bundle is stored only
/// when its bytes hash to the key, and every write goes to a temporary file in the same folder that
/// is flushed and then renamed into place, so a crash leaves either no file or a whole one; a
/// leftover temporary file is swept when the cache first becomes ready. Names and hashes are
/// checked before they touch a path, so nothing from the network can reach outside the cache.
/// Main thread only.
/// </summary>
public sealed class BundleCache
{
    public const string FolderName = "bundles";

    /// <summary>Temporary files start with this, so they never look like a hash.</summary>
    public const string TempPrefix = ".part-";

    private readonly IEngineLog? _log;
    private bool _ready;

    public BundleCache(string root, IEngineLog? log = null)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new ArgumentException("the bundle cache needs a folder", nameof(root));
        Root = Path.GetFullPath(root);
        _log = log;
    }

    /// <summary>The cache in the data folder's "bundles" folder.</summary>
    public static BundleCache Open(DataFolder folder, IEngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new BundleCache(folder.GetPath(FolderName), log);
    }

    public string Root { get; }

    /// <summary>Why the cache cannot be used (its folder cannot be made), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// True once the folder exists and unfinished writes are swept. The first read does that work; a
    /// folder that cannot be made leaves the cache not ready with <see cref="Failure"/> set.
    /// </summary>
    public bool IsReady
    {
        get
        {
            if (!_ready && Failure is null) Prepare();
            return _ready;
        }
    }

    /// <summary>True for a bundle name and a hash the cache accepts as a key.</summary>
    public static bool IsValidKey(string? name, string? hash) =>
        name is not null && hash is not null && BundleFolder.IsValidBundleName(name) && BundleHash.IsWellFormed(hash);

    /// <summary>Whether the cache holds <paramref name="name"/> at <paramref name="hash"/>.</summary>
    public bool IsCached(string name, string hash) => TryGetPath(name, hash, out var path) && File.Exists(path);

    /// <summary>The file of a cached version (it may not exist); false for an invalid key.</summary>
    public bool TryGetPath(string name, string hash, out string path)
    {
        path = string.Empty;
        if (!IsValidKey(name, hash)) return false;
        path = Path.Combine(Root, name, hash.ToLowerInvariant());
        return true;
    }

    /// <summary>The hashes cached for <paramref name="name"/>, in ordinal order.</summary>
    public IReadOnlyList<string> GetCachedHashes(string name)
    {
        if (!BundleFolder.IsValidBundleName(name)) return Array.Empty<string>();
        var dir = Path.Combine(Root, name);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var list = Directory.EnumerateFiles(dir)
            .Select(Path.GetFileName)
            .Where(f => f is not null && BundleHash.IsWellFormed(f))
            .Select(f => f!)
            .ToList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Reads a cached version; false (with the reason) when it is absent or unreadable.</summary>
    public bool TryRead(string name, string hash, out byte[] bytes, out string error)
    {
        bytes = Array.Empty<byte>();
        if (!TryGetPath(name, hash, out var path))
        {
            error = $"'{name}' at '{hash}' is not a valid cache key";
            return false;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex is FileNotFoundException or DirectoryNotFoundException ? $"'{name}' is not cached at '{hash}'" : ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Stores <paramref name="bytes"/> as <paramref name="name"/> at <paramref name="hash"/> when their
    /// MD5 is that hash. A mismatch or a failed write stores nothing and says why.
    /// </summary>
    public bool TryStore(string name, string hash, ReadOnlySpan<byte> bytes, out string error)
    {
        if (!TryGetPath(name, hash, out var path))
        {
            error = $"'{name}' at '{hash}' is not a valid cache key";
            return false;
        }
        if (!BundleHash.Matches(bytes, hash))
        {
            error = $"the bytes of '{name}' do not hash to '{hash}' (got '{BundleHash.Compute(bytes)}')";
            return false;
        }
        if (!IsReady)
        {
            error = Failure ?? "the bundle cache is not ready";
            return false;
        }

        var dir = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(dir, TempPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            error = $"could not cache '{name}': {ex.Message}";
            _log?.Error($"bundle cache: {error}");
            return false;
        }
    }

    /// <summary>Erases every cached version of <paramref name="name"/>; answers how many files went.</summary>
    public int ClearAllVersions(string name)
    {
        if (!BundleFolder.IsValidBundleName(name)) return 0;
        var dir = Path.Combine(Root, name);
        if (!Directory.Exists(dir)) return 0;
        var count = 0;
        try
        {
            count = Directory.EnumerateFiles(dir).Count(f => BundleHash.IsWellFormed(Path.GetFileName(f)));
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"bundle cache: could not erase '{name}': {ex.Message}");
        }
        return count;
    }

    private void Prepare()
    {
        try
        {
            Directory.CreateDirectory(Root);
            foreach (var temp in Directory.EnumerateFiles(Root, TempPrefix + "*", SearchOption.AllDirectories))
            {
                _log?.Warn($"bundle cache: dropping an unfinished write '{temp}'");
                TryDelete(temp);
            }
            _ready = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failure = $"the bundle cache folder '{Root}' cannot be used: {ex.Message}";
            _log?.Error(Failure);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
