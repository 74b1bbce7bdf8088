using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Json;

namespace Fablewick.Engine.IO;

/// <summary>
/// A content bundle held in memory: the opened archive and the assets made from it so far. An asset
/// is asked for by its full name inside the bundle and by the kind wanted: text (<see cref="string"/>),
/// raw bytes (<see cref="byte"/>[]), decoded pixels (<see cref="DecodedImage"/>), a drawable picture
/// (<see cref="ITexture"/>, made with the texture factory given at open) or a sound
/// (<see cref="AudioClip"/>). Each asset is made once and kept until <see cref="Unload"/>, which
/// also releases the textures it made. Missing or undecodable assets give none. With a
/// <see cref="ResourceTracker"/>, every asset other than text is tracked and each load holds it into
/// the tracker's current scope; when the last scope lets go the bundle forgets it (a texture is
/// disposed) and a later load makes it again.
/// </summary>
public sealed class AssetBundle
{
    private readonly ITextureFactory? _textures;
    private readonly ResourceTracker? _resources;
    private readonly Dictionary<(string, Type), object> _made = new();
    // Pictures being decoded on worker threads, by entry name, for the next load of the picture.
    private readonly Dictionary<string, Task<DecodedImage?>> _decoding = new(StringComparer.Ordinal);
    private BundleArchive? _archive;

    private AssetBundle(string name, string hash, BundleArchive archive, ITextureFactory? textures, ResourceTracker? resources)
    {
        Name = name;
        Hash = hash;
        _archive = archive;
        _textures = textures;
        _resources = resources;
    }

    public string Name { get; }

    public string Hash { get; }

    /// <summary>The archive, or none once unloaded.</summary>
    public BundleArchive? Archive => _archive;

    public bool IsUnloaded => _archive is null;

    /// <summary>Size of the bundle's bytes (0 once unloaded).</summary>
    public int Length => _archive?.Length ?? 0;

    public IEnumerable<string> AssetNames => _archive?.AssetNames ?? Enumerable.Empty<string>();

    /// <summary>Opens bundle bytes (kept, not copied); a malformed archive gives its error.</summary>
    public static BundleResult<AssetBundle> Open(string name, string hash, byte[] bytes, ITextureFactory? textures = null,
        ResourceTracker? resources = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        var archive = BundleArchive.Open(bytes);
        return archive.IsOk
            ? BundleResult<AssetBundle>.Ok(new AssetBundle(name, hash ?? string.Empty, archive.Value!, textures, resources))
            : archive.As<AssetBundle>();
    }

    public bool Contains(string assetName) => _archive is { } a && a.Contains(assetName);

    /// <summary>
    /// Starts decoding the picture of that name on a worker thread (its bytes are read here), so the
    /// load that asks for it as a texture or as pixels later only waits for what is left and uploads it.
    /// Pictures already made, and names that are not in the bundle, are left alone.
    /// </summary>
    public void DecodeAhead(string assetName)
    {
        if (_archive is null || string.IsNullOrEmpty(assetName) || !_archive.TryGetEntry(assetName, out var entry)) return;
        if (_decoding.ContainsKey(entry.Name) || _made.ContainsKey((entry.Name, typeof(ITexture))) || _made.ContainsKey((entry.Name, typeof(DecodedImage)))) return;
        var read = _archive.Read(entry);
        if (!read.IsOk) return;
        var bytes = read.Value.ToArray();
        _decoding[entry.Name] = Task.Run(() => ImageDecoder.TryDecode(bytes, out var image, out _) ? image : null);
    }

    /// <summary>The asset of that name as <typeparamref name="T"/>, or none.</summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        if (_archive is null || string.IsNullOrEmpty(assetName)) return null;
        if (!_archive.TryGetEntry(assetName, out var entry)) return null;
        var key = (entry.Name, typeof(T));
        if (_made.TryGetValue(key, out var known)) return Held(known) as T;
        var made = Make(typeof(T), entry);
        if (made is null) return null;
        _made[key] = made;
        if (_resources is not null && made is not string) _resources.Track(made, () => Release(key, made));
        return Held(made) as T;
    }

    private object Held(object asset)
    {
        _resources?.Hold(asset);
        return asset;
    }

    // The last scope let go: forget the asset so the next load makes it again.
    private void Release((string, Type) key, object asset)
    {
        if (_made.TryGetValue(key, out var current) && ReferenceEquals(current, asset)) _made.Remove(key);
        if (asset is IDisposable disposable) disposable.Dispose();
    }

    /// <summary>
    /// Drops the archive; with <paramref name="unloadAllLoadedObjects"/> also releases what was made
    /// from it (textures are disposed). Without it, what was made lives on until its scopes let go.
    /// Later loads give none.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            foreach (var made in _made.Values)
            {
                _resources?.Forget(made);
                if (made is ITexture texture) texture.Dispose();
            }
        }
        _made.Clear();
        _decoding.Clear();
        _archive = null;
    }

    private object? Make(Type type, in BundleEntry entry)
    {
        var read = _archive!.Read(entry);
        if (!read.IsOk) return null;
        var data = read.Value;
        if (type == typeof(string)) return Utf8Text.Decode(data.Span);
        if (type == typeof(byte[])) return data.ToArray();
        if (type == typeof(DecodedImage) || type == typeof(ITexture))
        {
            DecodedImage? image;
            if (_decoding.Remove(entry.Name, out var ahead))
            {
                // Decoded on a worker since DecodeAhead; what is left of it is waited for.
                image = ahead.GetAwaiter().GetResult();
            }
            else if (!ImageDecoder.TryDecode(data.ToArray(), out image, out _))
            {
                image = null;
            }
            if (image is null) return null;
            if (type == typeof(DecodedImage)) return image;
            return _textures is null ? null : image.ToTexture(_textures, Name + "/" + entry.Name);
        }
        if (type == typeof(AudioClip))
        {
            var clipName = Path.GetFileNameWithoutExtension(entry.Name);
            return AudioClip.TryLoad(clipName, data.ToArray(), out var clip, out _) ? clip : null;
        }
        return null;
    }
}
