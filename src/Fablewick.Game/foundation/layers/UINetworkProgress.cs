/*
 * Refreshes the network progress state whenever the offerwall's or the ad service's connection
 * changes, by hooking the inherited UpdateState to both sources.
 */
namespace Fablewick.Game.Foundation;

/// <summary>The network progress layer of the game: also follows the offerwall and the ad service.</summary>
public sealed class UINetworkProgress : UIBaseNetworkProgress
{
    public const string kPREFAB_PATH = "Prefabs/UI/Common/UINetworkProgress";

    private IConnectionSource? m_Offerwall;
    private IConnectionSource? m_Ad;

    protected override void SubscribeMore()
    {
        var sources = ConnectionSources.Current;
        m_Offerwall = sources.Offerwall;
        m_Ad = sources.Ad;
        if (m_Offerwall is not null) m_Offerwall.ConnectionChanged += UpdateState;
        if (m_Ad is not null) m_Ad.ConnectionChanged += UpdateState;
    }

    protected override void UnsubscribeMore()
    {
        // The handler is removed from the stored instances, so it leaves the same objects it was
        // added to; clearing them makes a repeated call do nothing.
        if (m_Offerwall is not null) m_Offerwall.ConnectionChanged -= UpdateState;
        if (m_Ad is not null) m_Ad.ConnectionChanged -= UpdateState;
        m_Offerwall = null;
        m_Ad = null;
    }
}
