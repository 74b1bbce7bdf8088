using System.Numerics;
using Fablewick.Engine.Media;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// One notice on the board: its picture, drawn from the device's cache when it was seen before and
/// downloaded (through the one transfer queue) and cached otherwise, and a touch area as large as
/// the picture that opens the notice's link. A failed download leaves the slot without a picture.
/// </summary>
public abstract class UIBaseNoticeSlot : SObject
{
    public BoxCollider? m_BoxCollider;
    public UITexture? m_Texture;
    public NoticeData? m_Data;
    public BytesPacket? m_Packet;
    public UIBaseNotice? m_Board;

    /// <summary>The widest a picture is drawn; a wider one is scaled down to it.</summary>
    public float m_MaxWidth = 640f;

    private ITexture? m_Picture;

    /// <summary>The picture came from the cache (not a download).</summary>
    public bool IsFromCache { get; private set; }

    public void UpdateUI(NoticeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Show();
        m_Data = data;
        IsFromCache = false;
        var description = UIBaseNotice.GetNoticeLocalPath(data.IMAGE_PATH);
        if (NoticeCache.Read(description) is { } cached && ImageDecoder.TryDecode(cached.Png, out var image, out _) && image is not null)
        {
            IsFromCache = true;
            Apply(image);
            return;
        }
        if (string.IsNullOrEmpty(data.IMAGE_PATH)) return;
        var packet = new BytesPacket(data.IMAGE_PATH, null);
        packet.SetResult((error, bytes) => OnDownloaded(packet, description, error, bytes));
        m_Packet = packet;
        PacketManager.Instance.AddPacket(packet);
    }

    private void OnDownloaded(BytesPacket packet, string description, string error, byte[] bytes)
    {
        if (!ReferenceEquals(packet, m_Packet) || IsDestroyed) return;
        m_Packet = null;
        if (error.Length > 0 || bytes is not { Length: > 0 })
        {
            SDebug.LogWarning($"notice picture not downloaded: {error}");
            return;
        }
        if (!ImageDecoder.TryDecode(bytes, out var image, out var why) || image is null)
        {
            SDebug.LogWarning($"notice picture unreadable: {why}");
            return;
        }
        Apply(image);
        NoticeCache.Write(description, image.Width, image.Height, bytes, image.Rgba);
    }

    private void Apply(DecodedImage image)
    {
        var factory = Scene.Services.TryGet<ITextureFactory>();
        if (factory is null || m_Texture is null) return;
        ReleasePicture();
        m_Picture = image.ToTexture(factory, "notice/" + Path.GetFileName(m_Data?.IMAGE_PATH ?? string.Empty));
        var scale = image.Width > m_MaxWidth ? m_MaxWidth / image.Width : 1f;
        var size = new Vector2(image.Width * scale, image.Height * scale);
        m_Texture.Texture = m_Picture;
        m_Texture.Size = size;
        m_Texture.Transform.LocalPosition = new Vector3(0, -size.Y * 0.5f, 0);
        if (m_BoxCollider is not null)
        {
            m_BoxCollider.Size = size;
            m_BoxCollider.Center = new Vector2(0, -size.Y * 0.5f);
        }
        m_Board?.Notify(UIBaseNotice.kNOTIFY.UpdateHeight);
    }

    /// <summary>The height the picture takes on the board; 0 without one.</summary>
    public float GetTextureHeight() => m_Texture is { Texture: not null } t ? t.Size.Y : 0;

    /// <summary>Opens the notice's link when it has one.</summary>
    public virtual void OnBtn()
    {
        if (m_Data is { AOS_URL.Length: > 0 } data) UtilManager.Instance.OpenURL(data.AOS_URL, null);
    }

    private void ReleasePicture()
    {
        if (m_Texture is not null) m_Texture.Texture = null;
        m_Picture?.Dispose();
        m_Picture = null;
    }

    /// <summary>Stops the download and lets go of the picture.</summary>
    public override void DisposeObject()
    {
        if (m_Packet is not null)
        {
            m_Packet.SetResult(null);
            m_Packet = null;
        }
        ReleasePicture();
        m_Data = null;
        m_Board = null;
    }
}
