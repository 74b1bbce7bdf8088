using System.Globalization;
using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Bundles;

namespace Fablewick.Game.Delivery;

/// <summary>
/// Brings a content version onto the device: reads the server's bundle list and manifest, compares
/// them with the bundle cache, downloads what is missing (reverse manifest order, each released from
/// memory as soon as it is cached) and then loads every bundle into memory for the content lookups.
/// A run reports its results to one callback: the comparison, one <see cref="kRESULT_TYPE.ProceedToTheNext"/>
/// per bundle finished, or a single <see cref="kRESULT_TYPE.Error"/> that ends the run.
/// </summary>
public sealed class BundleManager : SingletonGameObject<BundleManager>
{
    public enum kRESULT_TYPE
    {
        /// <summary>Nothing to download, something to load.</summary>
        None = 0,
        NeedToAll = 1,
        NeedToPart = 2,
        ProceedToTheNext = 3,
        /// <summary>Nothing to download or load.</summary>
        AlreadyAllExist = 4,
        Error = 5,
    }

    public const string kBUNDLE_DATA_FILE = "BundleData.json";
    public const string kSTREAMING_ASSETS_FOLDER = "StreamingAssets";
    public const double kMEGA_BYTE = 1048576d;

    private BundleJsonData? m_BundleData;
    private Action<kRESULT_TYPE>? m_Result;
    private int m_BundleVersion;
    private string m_URL = string.Empty;
    private bool m_IsOnlyNoneCacheBundle;
    private readonly List<BundleDownloadPacket> m_DownloadPacket = new();
    private readonly List<BundleLoadPacket> m_LoadPacket = new();
    private readonly Dictionary<string, AssetBundle> m_DicBundle = new(StringComparer.Ordinal);

    /// <summary>The folder URL of the content version the manager was initialised for.</summary>
    public string URL => m_URL;

    public int BundleVersion => m_BundleVersion;

    public BundleJsonData? BundleData => m_BundleData;

    /// <summary>Names of the bundles in memory.</summary>
    public IReadOnlyCollection<string> LoadedBundleNames => m_DicBundle.Keys;

    public bool IsLoaded(string bundleName) => m_DicBundle.ContainsKey(bundleName);

    /// <summary>The loaded bundle of that name, or none.</summary>
    public AssetBundle? GetBundle(string bundleName) => m_DicBundle.GetValueOrDefault(bundleName);

    public IReadOnlyList<BundleDownloadPacket> PendingDownloads => m_DownloadPacket;

    public IReadOnlyList<BundleLoadPacket> PendingLoads => m_LoadPacket;

    /// <summary>The streaming-assets folder: "StreamingAssets" beside the executable.</summary>
    public static string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, kSTREAMING_ASSETS_FOLDER);

    // The content lookups answer from this manager's bundles from the first moment it exists.
    protected override void Awake() => _ = ResourceManager.Instance;

    public void Initialization(int bundleVersion, bool isServer, string url)
    {
        if (isServer)
        {
            if (string.IsNullOrEmpty(url))
            {
                SDebug.LogWarning("[ BundleManager]::Initialization ] Empty URL");
                return;
            }
            m_URL = BundleFolder.Url(url, bundleVersion);
        }
        else
        {
            m_URL = StreamingAssetsPath + "/";
        }
        m_BundleVersion = bundleVersion;
    }

    public void ResetLoadPacket()
    {
        foreach (var packet in m_LoadPacket) packet.DisposePacket();
        m_LoadPacket.Clear();
    }

    public void ResetDownloadPacket()
    {
        foreach (var packet in m_DownloadPacket) packet.DisposePacket();
        m_DownloadPacket.Clear();
    }

    // ---- a run ---------------------------------------------------------------------------

    /// <summary>Starts a run on the bundle list <paramref name="fileName"/>; <paramref name="callback"/> gets every result.</summary>
    public void ReqBundleData(string fileName, bool onlyNonCacheBundle, Action<kRESULT_TYPE>? callback)
    {
        m_IsOnlyNoneCacheBundle = onlyNonCacheBundle;
        m_Result = callback;
        PacketManager.Instance.AddPacket(new BytesPacket(m_URL + fileName, OnBundleData));
    }

    private void OnBundleData(string error, byte[] bytes)
    {
        if (error.Length > 0)
        {
            SDebug.LogWarning($"the bundle list of version {m_BundleVersion} could not be fetched: {error}");
            Report(kRESULT_TYPE.Error);
            return;
        }
        var parsed = BundleJsonData.Parse(bytes);
        if (!parsed.IsOk || !BundleFolder.IsValidBundleName(parsed.Value!.MANIFEST_NAME) || !BundleHash.IsWellFormed(parsed.Value.HASH))
        {
            SDebug.LogWarning($"the bundle list of version {m_BundleVersion} is unusable: {(parsed.IsOk ? "bad manifest name or hash" : parsed.Message)}");
            Report(kRESULT_TYPE.Error);
            return;
        }
        m_BundleData = parsed.Value;
        ReqManifest(m_URL + m_BundleData.MANIFEST_NAME);
    }

    private void ReqManifest(string uri)
    {
        var data = m_BundleData!;
        CachingBundleInfo(m_BundleVersion, data.MANIFEST_NAME, uri);
        PacketManager.Instance.AddPacket(new BundleDownloadPacket(data.MANIFEST_NAME, uri, data.HASH, false, OnManifest));
    }

    private void OnManifest(bool isError, string name, string url, string hash, AssetBundle? bundle)
    {
        if (isError || bundle?.Archive is null)
        {
            DeliveryServices.Cache.ClearAllVersions(name);
            Report(kRESULT_TYPE.Error);
            return;
        }
        var manifest = BundleManifest.FromBundle(bundle.Archive);
        bundle.Unload(true);
        if (!manifest.IsOk)
        {
            SDebug.LogWarning($"the manifest of version {m_BundleVersion} is unusable: {manifest.Message}");
            DeliveryServices.Cache.ClearAllVersions(name);
            Report(kRESULT_TYPE.Error);
            return;
        }

        var cache = DeliveryServices.Cache;
        foreach (var (bundleName, bundleHash) in manifest.Value!.Bundles)
        {
            var path = m_URL + bundleName;
            if (cache.IsCached(bundleName, bundleHash))
            {
                if (m_IsOnlyNoneCacheBundle) continue;
                if (m_DicBundle.TryGetValue(bundleName, out var loaded))
                {
                    if (string.Equals(loaded.Hash, bundleHash, StringComparison.OrdinalIgnoreCase)) continue;
                    // Another version of it is in memory: the cached one of this content version replaces it.
                    loaded.Unload(true);
                    m_DicBundle.Remove(bundleName);
                }
                m_LoadPacket.Add(new BundleLoadPacket(bundleName, path, bundleHash, false, OnLoad));
            }
            else
            {
                m_DownloadPacket.Add(new BundleDownloadPacket(bundleName, path, bundleHash, true, OnDownload));
            }
        }

        if (m_DownloadPacket.Count > 0)
            Report(m_DownloadPacket.Count == manifest.Value.Count ? kRESULT_TYPE.NeedToAll : kRESULT_TYPE.NeedToPart);
        else
            Report(m_LoadPacket.Count == 0 ? kRESULT_TYPE.AlreadyAllExist : kRESULT_TYPE.None);
    }

    // ---- sizes ---------------------------------------------------------------------------

    public int GetDownloadPacketCount() => m_DownloadPacket.Count;

    public int GetLoadPacketCount() => m_LoadPacket.Count;

    /// <summary>Bytes of the pending downloads in MiB; a bundle the list gives no size for counts 0.</summary>
    public double GetDownloadSize()
    {
        double total = 0;
        foreach (var packet in m_DownloadPacket) total += m_BundleData?.GetBundleSize(packet.BundleName) ?? 0;
        return total / kMEGA_BYTE;
    }

    /// <summary>Bytes of each pending download, in pending order.</summary>
    public List<int> GetDownloadSizes() =>
        m_DownloadPacket.Select(p => (int)Math.Clamp(m_BundleData?.GetBundleSize(p.BundleName) ?? 0, 0, int.MaxValue)).ToList();

    public string GetDownloadSizeToString() => string.Format(CultureInfo.InvariantCulture, "{0:f2}", GetDownloadSize());

    // ---- downloads and loads -------------------------------------------------------------

    /// <summary>Queues every pending download, last first; <paramref name="callback"/> gets each transfer's progress.</summary>
    public void ReqBundleDownload(Action<float>? callback)
    {
        var cache = DeliveryServices.Cache;
        for (var i = m_DownloadPacket.Count - 1; i >= 0; i--)
        {
            var packet = m_DownloadPacket[i];
            packet.SetProgressCallback(callback);
            if (m_DicBundle.Remove(packet.BundleName, out var loaded))
            {
                loaded.Unload(true);
                cache.ClearAllVersions(packet.BundleName);
            }
            PacketManager.Instance.AddPacket(packet);
            m_DownloadPacket.RemoveAt(i);
        }
    }

    private void OnDownload(bool isError, string name, string url, string hash, AssetBundle? bundle)
    {
        if (isError)
        {
            DeliveryServices.Cache.ClearAllVersions(name);
            Report(kRESULT_TYPE.Error);
            return;
        }
        m_LoadPacket.Add(new BundleLoadPacket(name, url, hash, false, OnLoad));
        Report(kRESULT_TYPE.ProceedToTheNext);
    }

    /// <summary>Queues every pending load, last first; <paramref name="callback"/> gets each transfer's progress.</summary>
    public void ReqBundleLoad(Action<float>? callback)
    {
        for (var i = m_LoadPacket.Count - 1; i >= 0; i--)
        {
            var packet = m_LoadPacket[i];
            packet.SetProgressCallback(callback);
            PacketManager.Instance.AddPacket(packet);
            // Every cached bundle of the pass is read from disk at once, beside the frames.
            packet.ReadAhead();
            m_LoadPacket.RemoveAt(i);
        }
    }

    private void OnLoad(bool isError, string name, AssetBundle? bundle)
    {
        if (isError || bundle is null)
        {
            DeliveryServices.Cache.ClearAllVersions(name);
            Report(kRESULT_TYPE.Error);
            return;
        }
        if (m_DicBundle.TryGetValue(name, out var old) && !ReferenceEquals(old, bundle)) old.Unload(true);
        m_DicBundle[name] = bundle;
        Report(kRESULT_TYPE.ProceedToTheNext);
    }

    private void Report(kRESULT_TYPE result)
    {
        var callback = m_Result;
        // After an error the run is over: its caller starts a new one.
        if (result == kRESULT_TYPE.Error) m_Result = null;
        callback?.Invoke(result);
    }

    // ---- lookups -------------------------------------------------------------------------

    /// <summary>The asset <paramref name="fileName"/> of a loaded bundle as <typeparamref name="T"/>, or none.</summary>
    public T? LoadBundleObject<T>(string bundleName, string fileName) where T : class =>
        m_DicBundle.TryGetValue(bundleName, out var bundle) ? bundle.LoadAsset<T>(fileName) : null;

    /// <summary>Drops the pending downloads of that bundle (named as a content bundle kind, compared in lower case).</summary>
    public void RemoveDownloadBundle(string bundleName)
    {
        var name = (bundleName ?? string.Empty).ToLowerInvariant();
        for (var i = m_DownloadPacket.Count - 1; i >= 0; i--)
        {
            if (m_DownloadPacket[i].BundleName != name) continue;
            m_DownloadPacket[i].DisposePacket();
            m_DownloadPacket.RemoveAt(i);
        }
    }

    /// <summary>The text of a file of the streaming-assets folder, handed to <paramref name="callback"/> (empty when missing).</summary>
    public void LoadStreamingAssets(string fileName, Action<string>? callback)
    {
        if (callback is null) return;
        callback(ReadStreamingAsset(fileName) ?? string.Empty);
    }

    internal static string? ReadStreamingAsset(string path)
    {
        if (!RelativePath.TryNormalize(path, out var normalized)) return null;
        var file = Path.Combine(StreamingAssetsPath, normalized.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SDebug.LogWarning($"cannot read streaming asset '{path}': {ex.Message}");
            return null;
        }
    }

    // ---- bundle info file ----------------------------------------------------------------

    /// <summary>Writes <paramref name="content"/> to "&lt;data&gt;/&lt;version&gt;/&lt;fileName&gt;" (temporary file, then rename).</summary>
    public void CachingBundleInfo(int version, string fileName, string content)
    {
        if (!TryGetInfoPath(version, fileName, out var path)) return;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, content ?? string.Empty);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SDebug.LogWarning($"cannot write the bundle info file '{path}': {ex.Message}");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The bundle info file's text, or empty when there is none.</summary>
    public string GetCachingBundleInfo(int version, string fileName)
    {
        if (!TryGetInfoPath(version, fileName, out var path)) return string.Empty;
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    /// <summary>Deletes the info folder of a content version (never that of version 0).</summary>
    public void ClearCache(int version)
    {
        if (version == 0 || !DeliveryServices.DataFolder.TryGetPath(version.ToString(CultureInfo.InvariantCulture), out var dir)) return;
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SDebug.LogWarning($"cannot clear the bundle info of version {version}: {ex.Message}");
        }
    }

    // The file name comes from the server's list: one plain name, never a path.
    private static bool TryGetInfoPath(int version, string fileName, out string path)
    {
        path = string.Empty;
        if (version < 0 || string.IsNullOrEmpty(fileName) || fileName.Contains('/') || fileName.Contains('\\')) return false;
        return DeliveryServices.DataFolder.TryGetPath(version.ToString(CultureInfo.InvariantCulture) + "/" + fileName, out path);
    }

    // ---- closing -------------------------------------------------------------------------

    public override void DisposeObject()
    {
        m_BundleData = null;
        m_Result = null;
        ResetDownloadPacket();
        ResetLoadPacket();
        foreach (var bundle in m_DicBundle.Values) bundle.Unload(true);
        m_DicBundle.Clear();
        base.DisposeObject();
    }
}
