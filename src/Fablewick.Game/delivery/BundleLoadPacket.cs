using System.Collections;
using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// Loads one bundle into memory: from the bundle cache when it holds the bundle at its hash (the file
/// is read on a worker thread, started early with <see cref="ReadAhead"/> so the bundles of a load
/// pass are read side by side, and the frame only opens what was read), otherwise downloaded,
/// verified and cached first. Result: (error, name, bundle).
/// </summary>
public sealed class BundleLoadPacket : BasedPacket
{
    private Action<bool, string, AssetBundle?>? m_Result;
    private Task<byte[]>? m_Reading;
    private string m_BundleName = string.Empty;
    private uint m_CRC;
    private string m_Hash = string.Empty;
    private bool m_IsAutoRelease;

    public BundleLoadPacket(string bundleName, string path, string hash, bool isAutoRelease, Action<bool, string, AssetBundle?>? result, uint crc = 0)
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

    /// <summary>Starts reading the cached bundle on a worker thread, when the cache holds it at its hash.</summary>
    public void ReadAhead()
    {
        var cache = DeliveryServices.Cache;
        if (m_Reading is not null || !cache.IsReady || !cache.IsCached(m_BundleName, m_Hash) || !cache.TryGetPath(m_BundleName, m_Hash, out var file)) return;
        m_Reading = Task.Run(() => File.ReadAllBytes(file));
    }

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

        byte[]? bytes = null;
        if (cache.IsCached(m_BundleName, m_Hash))
        {
            ReadAhead();
            var reading = m_Reading;
            while (reading is { IsCompleted: false }) yield return null;
            if (reading is null || !reading.IsCompletedSuccessfully)
            {
                Fail($"cannot read the cached bundle: {reading?.Exception?.GetBaseException().Message ?? "it is not in the cache"}");
                yield break;
            }
            bytes = reading.Result;
        }
        else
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
            if (m_CRC != 0 && System.IO.Hashing.Crc32.HashToUInt32(request.Bytes) != m_CRC)
            {
                Fail("the checksum does not match");
                yield break;
            }
            if (!cache.TryStore(m_BundleName, m_Hash, request.Bytes, out var error))
            {
                Fail(error);
                yield break;
            }
            bytes = request.Bytes;
        }

        var opened = AssetBundle.Open(m_BundleName, m_Hash, bytes, DeliveryServices.Textures, DeliveryServices.Scene.Resources);
        if (!opened.IsOk)
        {
            Fail("the bundle does not open: " + opened.Message);
            yield break;
        }
        var bundle = opened.Value!;
        if (m_IsAutoRelease)
        {
            bundle.Unload(true);
        }
        InvokeProgress(1f);
        m_Result?.Invoke(false, m_BundleName, m_IsAutoRelease ? null : bundle);
        callback();
    }

    private void Fail(string why)
    {
        SDebug.LogWarning($"load of bundle '{m_BundleName}' failed: {why}");
        var result = m_Result;
        var name = m_BundleName;
        PacketManager.Instance.ResDownloadError(() => result?.Invoke(true, name, null));
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        m_Result = null;
    }
}
