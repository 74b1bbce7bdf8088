using System.Collections;
using System.IO.Hashing;
using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Bundles;

namespace Fablewick.Game.Delivery;

/// <summary>
/// Downloads one bundle into the bundle cache. The bytes are checked against the manifest's hash
/// (and the checksum, when one is set) and must open as a bundle before they are cached; anything
/// else is a failed download and nothing is cached. Result: (error, name, URL, hash, bundle), the
/// bundle being none when it is released on arrival.
/// </summary>
public sealed class BundleDownloadPacket : BasedPacket
{
    private Action<bool, string, string, string, AssetBundle?>? m_Result;
    private string m_BundleName = string.Empty;
    private uint m_CRC;
    private string m_Hash = string.Empty;
    private bool m_IsAutoRelease;

    public BundleDownloadPacket(string bundleName, string path, string hash, bool isAutoRelease, Action<bool, string, string, string, AssetBundle?>? result, uint crc = 0)
    {
        m_BundleName = bundleName ?? string.Empty;
        m_Hash = hash ?? string.Empty;
        m_IsAutoRelease = isAutoRelease;
        m_Result = result;
        m_CRC = crc;
        SetPath(path);
    }

    public string BundleName => m_BundleName;

    public string Hash => m_Hash;

    public bool IsAutoRelease => m_IsAutoRelease;

    public override IEnumerator Execute(Action callback)
    {
        var cache = DeliveryServices.Cache;
        while (!cache.IsReady)
        {
            if (cache.Failure is not null)
            {
                Fail(cache.Failure);
                yield break;
            }
            yield return null;
        }

        // As the engine's cache would: a version already held is served without a transfer.
        var bytes = Array.Empty<byte>();
        var isFromCache = cache.IsCached(m_BundleName, m_Hash) && cache.TryRead(m_BundleName, m_Hash, out bytes, out _);
        if (!isFromCache)
        {
            var request = DeliveryServices.WebClient.Get(m_Path);
            while (!request.IsDone)
            {
                InvokeProgress(request.Progress);
                yield return null;
            }
            if (request.IsError)
            {
                Fail(request.Error!);
                yield break;
            }
            bytes = request.Bytes;
        }
        if (m_CRC != 0 && Crc32.HashToUInt32(bytes) != m_CRC)
        {
            Fail("the checksum does not match");
            yield break;
        }
        if (!BundleCache.IsValidKey(m_BundleName, m_Hash) || !BundleHash.Matches(bytes, m_Hash))
        {
            Fail($"the download does not hash to '{m_Hash}'");
            yield break;
        }
        var opened = AssetBundle.Open(m_BundleName, m_Hash, bytes, DeliveryServices.Textures, DeliveryServices.Scene.Resources);
        if (!opened.IsOk)
        {
            Fail("the download is not a bundle: " + opened.Message);
            yield break;
        }
        if (!isFromCache && !cache.TryStore(m_BundleName, m_Hash, bytes, out var error))
        {
            Fail(error);
            yield break;
        }

        var bundle = opened.Value;
        if (m_IsAutoRelease)
        {
            bundle!.Unload(true);
            bundle = null;
            yield return null;
        }
        InvokeProgress(1f);
        m_Result?.Invoke(false, m_BundleName, m_Path, m_Hash, bundle);
        callback();
    }

    private void Fail(string why)
    {
        SDebug.LogWarning($"download of bundle '{m_BundleName}' from '{m_Path}' failed: {why}");
        var result = m_Result;
        var name = m_BundleName;
        var path = m_Path;
        var hash = m_Hash;
        PacketManager.Instance.ResDownloadError(() => result?.Invoke(true, name, path, hash, null));
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        m_Result = null;
    }
}
