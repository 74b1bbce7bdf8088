using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The one door to content: assets built into the application, and assets of the loaded content
/// bundles by bundle, content path and extension. Kinds served: text (<see cref="string"/>), bytes,
/// decoded pixels, pictures as textures (<see cref="ITexture"/>), sounds (<see cref="AudioClip"/>)
/// and sprite atlases. A lookup that finds nothing gives none; callers treat that as a missing
/// picture or an empty table. It is also the scene's source of bundle texts for the table readers.
/// Pictures, sounds and atlases are held by the loading layer's resource scope (the scene's
/// <see cref="ResourceTracker"/>) and released when no open layer holds them any more.
/// </summary>
public sealed class ResourceManager : SingletonGameObject<ResourceManager>, IBundleTextSource
{
    public const string kJSON_EXTENSION = ".json";
    public const string kPNG_EXTENSION = ".png";

    private readonly ConditionalWeakTable<AssetBundle, Dictionary<string, UIAtlas>> m_DicAtlas = new();
    // Built-in pictures and sounds being read and decoded on worker threads, by kind and path.
    private readonly Dictionary<(Type, string), Task<object?>> m_DicAhead = new();

    protected override void Awake() => Scene.Services.Set<IBundleTextSource>(this);

    // ---- built into the application ------------------------------------------------------

    /// <summary>
    /// Starts reading and decoding a built-in picture (<see cref="ITexture"/>) or sound
    /// (<see cref="AudioClip"/>) on a worker thread, so that the <see cref="LoadResource{T}"/> that
    /// asks for it later only finishes it in its frame (a picture is uploaded there).
    /// </summary>
    public void LoadResourceAhead<T>(string path) where T : class
    {
        if (typeof(T) != typeof(ITexture) && typeof(T) != typeof(AudioClip)) return;
        var key = (typeof(T), path);
        if (m_DicAhead.ContainsKey(key) || Scene.Services.TryGet<IResourceProvider>() is not { } provider) return;
        m_DicAhead[key] = Task.Run<object?>(() =>
        {
            if (!provider.TryRead(path, out var bytes) || bytes is null) return null;
            if (typeof(T) == typeof(AudioClip))
            {
                if (!AudioClip.TryLoad(Path.GetFileNameWithoutExtension(path), bytes, out var clip, out _) || clip is null) return null;
                // Decoding its first moment here readies the decoder, so the frame that starts the sound only queues it.
                using var stream = clip.OpenStream();
                stream.Read(new short[Math.Max(1, clip.SampleRate / 2) * Math.Max(1, clip.Channels)]);
                return clip;
            }
            return ImageDecoder.TryDecode(bytes, out var image, out _) ? image : null;
        });
    }

    /// <summary>An asset of the application's built-in resources (extension optional), or none.</summary>
    public T? LoadResource<T>(string path) where T : class
    {
        var made = m_DicAhead.Remove((typeof(T), path), out var ahead) ? Finish<T>(path, ahead) : Read<T>(path);
        // Made afresh on every load: the loading scope owns it alone and disposes it when it lets go.
        if (made is IDisposable disposable)
        {
            Scene.Resources.Track(made, disposable.Dispose);
            Scene.Resources.Hold(made);
        }
        return made;
    }

    private static T? Read<T>(string path) where T : class
    {
        var bytes = AppResources.LoadBytes(path);
        return bytes is null ? null : Convert<T>(path, bytes);
    }

    // What a worker read ahead; usually done by now, else waited for (it does what a load here would do).
    private static T? Finish<T>(string path, Task<object?> ahead) where T : class
    {
        object? value;
        try
        {
            value = ahead.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            SDebug.LogWarning($"built-in '{path}' could not be read ahead ({ex.Message}): reading it now");
            return Read<T>(path);
        }
        if (value is DecodedImage image && typeof(T) == typeof(ITexture))
            return DeliveryServices.Textures is { } factory ? image.ToTexture(factory, path) as T : null;
        return value as T;
    }

    /// <summary>The text of a built-in text asset; empty when tables come from the authoring sheet; none when missing.</summary>
    public string? LoadResourceJson(string path)
    {
        if (AssetBundleSetting.Instance.GetSheetType() == AssetBundleSetting.kSHEET_TYPE.Always) return string.Empty;
        return AppResources.LoadText(path);
    }

    // ---- from the bundles -----------------------------------------------------------------

    public T? LoadBundle<T>(kBUNDLE bundle, string path, string extension) where T : class =>
        LoadBundle<T>(bundle.ToString(), path, extension);

    /// <summary>
    /// The asset prefix + <paramref name="path"/> + <paramref name="extension"/> of the loaded bundle
    /// (named in any case); none unless content comes from the server's bundles.
    /// </summary>
    public T? LoadBundle<T>(string bundleName, string path, string extension) where T : class
    {
        var setting = AssetBundleSetting.Instance;
        if (setting.GetBundleType() != AssetBundleSetting.kBUNDLE_TYPE.Server || string.IsNullOrEmpty(bundleName)) return null;
        if (!BundleManager.HasInstance) return null;
        return BundleManager.Instance.LoadBundleObject<T>(bundleName.ToLowerInvariant(), setting.m_BundleResourcePath + path + extension);
    }

    public string? LoadBundleJson(kBUNDLE bundle, string path) => LoadBundleJson(bundle.ToString(), path);

    /// <summary>The text of the bundle's text asset <paramref name="path"/> + ".json"; empty with the authoring sheet; none when missing.</summary>
    public string? LoadBundleJson(string bundleName, string path)
    {
        if (AssetBundleSetting.Instance.GetSheetType() == AssetBundleSetting.kSHEET_TYPE.Always) return string.Empty;
        return LoadBundle<string>(bundleName, path, kJSON_EXTENSION);
    }

    string? IBundleTextSource.GetText(kBUNDLE bundle, string path) => LoadBundleJson(bundle, path);

    public UIAtlas? LoadBundleAtlas(kBUNDLE bundle, string filePath, string extension) => LoadBundleAtlas(bundle.ToString(), filePath, extension);

    /// <summary>
    /// The sprite atlas described by the asset <paramref name="filePath"/> + <paramref name="extension"/>
    /// (JSON: "texture", "sprites" with "name", "x", "y", "width", "height", "border" [left, top, right,
    /// bottom]) over its picture, the "texture" named beside it with ".png". Made once per loaded bundle.
    /// </summary>
    public UIAtlas? LoadBundleAtlas(string bundleName, string filePath, string extension)
    {
        if (string.IsNullOrEmpty(bundleName) || !BundleManager.HasInstance) return null;
        var bundle = BundleManager.Instance.GetBundle(bundleName.ToLowerInvariant());
        if (bundle is null) return null;
        var atlases = m_DicAtlas.GetOrCreateValue(bundle);
        var key = filePath + extension;
        var resources = Scene.Resources;
        if (atlases.TryGetValue(key, out var known))
        {
            resources.Hold(known.Texture);
            return resources.Hold(known);
        }
        var text = LoadBundle<string>(bundleName, filePath, extension);
        if (string.IsNullOrEmpty(text)) return null;
        var atlas = ParseAtlas(bundleName, filePath, text);
        if (atlas is null) return null;
        atlases[key] = atlas;
        // The picture is held on its own (by this load, through the bundle); the atlas leaves the cache with it.
        resources.Track(atlas, () =>
        {
            if (atlases.TryGetValue(key, out var cached) && ReferenceEquals(cached, atlas)) atlases.Remove(key);
        });
        return resources.Hold(atlas);
    }

    private UIAtlas? ParseAtlas(string bundleName, string filePath, string text)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException ex)
        {
            SDebug.LogWarning($"atlas '{filePath}' is not valid JSON: {ex.Message}");
            return null;
        }
        var textureName = root?["texture"] is JsonValue t && t.TryGetValue<string>(out var s) ? s : null;
        if (root is null || string.IsNullOrEmpty(textureName)) return null;
        var slash = filePath.LastIndexOf('/');
        var folder = slash >= 0 ? filePath[..(slash + 1)] : string.Empty;
        var texture = LoadBundle<ITexture>(bundleName, folder + textureName, kPNG_EXTENSION);
        if (texture is null)
        {
            SDebug.LogWarning($"atlas '{filePath}' has no picture '{folder + textureName}{kPNG_EXTENSION}'");
            return null;
        }
        var name = slash >= 0 ? filePath[(slash + 1)..] : filePath;
        var atlas = new UIAtlas(name, texture);
        if (root["sprites"] is not JsonArray sprites) return atlas;
        foreach (var node in sprites)
        {
            if (node is not JsonObject sprite || sprite["name"] is not JsonValue n || !n.TryGetValue<string>(out var spriteName)) continue;
            int Int(JsonNode? v) => v is JsonValue value && value.TryGetValue<int>(out var i) ? i : 0;
            var border = sprite["border"] as JsonArray;
            try
            {
                atlas.Add(new UISpriteData(spriteName, Int(sprite["x"]), Int(sprite["y"]), Int(sprite["width"]), Int(sprite["height"]))
                {
                    BorderLeft = Int(border?.ElementAtOrDefault(0)),
                    BorderTop = Int(border?.ElementAtOrDefault(1)),
                    BorderRight = Int(border?.ElementAtOrDefault(2)),
                    BorderBottom = Int(border?.ElementAtOrDefault(3)),
                });
            }
            catch (ArgumentException ex)
            {
                SDebug.LogWarning($"atlas '{filePath}': {ex.Message}");
            }
        }
        return atlas;
    }

    // ---- streaming assets and sheets -------------------------------------------------------

    /// <summary>Reads a file of the streaming-assets folder as UTF-8 and hands its text to <paramref name="callback"/>.</summary>
    public void LoadStreamingAssetsToString(string path, Action<string>? callback)
    {
        if (callback is null) return;
        callback(BundleManager.ReadStreamingAsset(path) ?? string.Empty);
    }

    /// <summary>The live authoring sheet is not part of the game: always empty text.</summary>
    public string GetGoogleSheetData(string path) => string.Empty;

    private static T? Convert<T>(string path, byte[] bytes) where T : class
    {
        if (typeof(T) == typeof(byte[])) return bytes as T;
        if (typeof(T) == typeof(string))
        {
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            return System.Text.Encoding.UTF8.GetString(span) as T;
        }
        if (typeof(T) == typeof(DecodedImage) || typeof(T) == typeof(ITexture))
        {
            if (!ImageDecoder.TryDecode(bytes, out var image, out _) || image is null) return null;
            if (typeof(T) == typeof(DecodedImage)) return image as T;
            var factory = DeliveryServices.Textures;
            return factory is null ? null : image.ToTexture(factory, path) as T;
        }
        if (typeof(T) == typeof(AudioClip))
            return AudioClip.TryLoad(Path.GetFileNameWithoutExtension(path), bytes, out var clip, out _) ? clip as T : null;
        return null;
    }

    public override void DisposeObject()
    {
        if (Scene.Services.TryGet<IBundleTextSource>() == this) Scene.Services.Set<IBundleTextSource>(new NoBundleTexts());
        m_DicAtlas.Clear();
        base.DisposeObject();
    }

    private sealed class NoBundleTexts : IBundleTextSource
    {
        public string? GetText(kBUNDLE bundle, string path) => null;
    }
}
