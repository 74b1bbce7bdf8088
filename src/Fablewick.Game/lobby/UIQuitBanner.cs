/*
 * Shows one banner picture and opens its link on touch. UpdateUI fills the banner, OnBtn reads the
 * data kept there, and DisposeObject clears picture and data before pushing the object to the
 * pool, so the next user does not inherit them.
 */
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>One promotional banner of the quit pop-up (pooled): its picture from the "Ads" bundle, a touch opens its link.</summary>
public sealed class UIQuitBanner : SObject
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIQuitBanner";
    public const string kBUNDLE_NAME = "Ads";
    public const string kPATH = "Ads/";

    public UITexture? m_Texture;
    public AdBannerData? m_Data;

    public void UpdateUI(AdBannerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_Data = data;
        Show();
        if (m_Texture is not null)
            m_Texture.Texture = ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE_NAME, kPATH + data.BANNER_NAME, ResourceManager.kPNG_EXTENSION);
    }

    public void OnBtn()
    {
        // The pattern fails on missing data and on a null or empty address, so such a banner
        // ignores the touch.
        if (m_Data is { AOS_URL.Length: > 0 } data) UtilManager.Instance.OpenURL(data.AOS_URL, null);
    }

    public override void DisposeObject()
    {
        if (m_Texture is not null) m_Texture.Texture = null;
        m_Data = null;
        PoolManager.Instance.Push(this);
    }
}
