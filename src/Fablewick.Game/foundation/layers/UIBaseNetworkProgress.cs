/*
 * Shows and hides a blocking layer as connection sources report connecting and disconnecting.
 * Initialization subscribes UpdateState to the packet and backend sources and leaves the layer
 * hidden. A connect report shows it with the spinner root off, and Update turns that root on after
 * the delay. Notify can drop or restore the packet source alone, and DisposeObject leaves all
 * sources.
 */
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The layer that covers the screen while the game talks to the network: up (and the back key
/// blocked) from the first moment, the spinner only once a connection lasts longer than
/// <see cref="kDELAY_TIME"/>.
/// </summary>
public class UIBaseNetworkProgress : SLayer
{
    public enum kNOTIFY
    {
        ConnectDownloadProgress = 0,
        DisconnectDownloadProgress = 1,
    }

    public const float kDELAY_TIME = 0.15f;

    public SceneObject? m_Root;
    protected float m_ShowTime;

    private IConnectionSource? m_Packet;
    private IConnectionSource? m_Backend;

    public float ShowTime => m_ShowTime;

    public override void Initialization()
    {
        base.Initialization();
        // Overrides the true set by the base call, so this layer does not count as the top layer.
        IsTopCheckable = false;
        SubscribePacket();
        // The source is kept in a field so that DisposeObject unsubscribes from the same object,
        // even if ConnectionSources.Current has changed since.
        m_Backend = ConnectionSources.Current.Backend;
        if (m_Backend is not null) m_Backend.ConnectionChanged += UpdateState;
        SubscribeMore();
        // Switches the object off directly and not through Hide, hence the separate top-layer
        // check.
        CacheGameObject.SetActive(false);
        GameManager.Instance.CheckTopLayer();
    }

    /// <summary>Further sources of a derived layer.</summary>
    protected virtual void SubscribeMore() { }

    /// <summary>Leaves the further sources of a derived layer.</summary>
    protected virtual void UnsubscribeMore() { }

    public void UpdateState(bool connect)
    {
        if (connect) Show();
        else Hide();
    }

    public override void Show()
    {
        // A repeated connect report must not restart the delay or hide a spinner that is already
        // turning.
        if (CacheGameObject.ActiveSelf) return;
        base.Show();
        m_ShowTime = 0;
        m_Root?.SetActive(false);
    }

    protected override void Update()
    {
        m_ShowTime += Time.DeltaTime;
        // With frames of 0.1 s the root stays off at 0.1 and comes on at 0.2. The ActiveSelf test
        // keeps it from being switched on again every frame.
        if (m_ShowTime > kDELAY_TIME && m_Root is { ActiveSelf: false }) m_Root.SetActive(true);
    }

    public override void Notify(Enum value)
    {
        if (!EnumExtension.IsDefined<kNOTIFY>(value)) return;
        switch (EnumExtension.Parse<kNOTIFY>(value))
        {
            case kNOTIFY.ConnectDownloadProgress: SubscribePacket(); break;
            case kNOTIFY.DisconnectDownloadProgress: UnsubscribePacket(); break;
        }
    }

    public override void DisposeObject()
    {
        // Without unsubscribing, the sources would keep this layer referenced and go on showing
        // and hiding it after it was closed.
        UnsubscribePacket();
        if (m_Backend is not null) m_Backend.ConnectionChanged -= UpdateState;
        m_Backend = null;
        UnsubscribeMore();
        base.DisposeObject();
    }

    private void SubscribePacket()
    {
        // A second connect notification must not add the handler twice. If there was no packet
        // source earlier, the field is still null and this call looks again.
        if (m_Packet is not null) return;
        m_Packet = ConnectionSources.Current.Packet;
        if (m_Packet is not null) m_Packet.ConnectionChanged += UpdateState;
    }

    private void UnsubscribePacket()
    {
        if (m_Packet is null) return;
        m_Packet.ConnectionChanged -= UpdateState;
        m_Packet = null;
    }
}
