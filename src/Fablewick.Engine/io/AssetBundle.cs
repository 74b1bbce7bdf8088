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
            if (!ImageDecoder.TryDecode(data.ToArray(), out var image, out _) || image is null) return null;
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
