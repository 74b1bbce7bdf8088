using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Shop;

/// <summary>
/// The offer of one package kind over whatever is showing (the date package when the player would
/// rather stay alone than go on a special episode's date): the package's slot as the shop shows it,
/// bought the same way; a purchase or the close button ends it.
/// </summary>
public sealed class UIPackagePopup : SLayer
{
    public const string kPREFAB_PATH = Constants.kPREFAB_UI_COMMON_PACKAGE_POPUP;

    public ShopData.kTYPE m_Type = ShopData.kTYPE.Date;
    public UIShopPackageSlot? m_Slot;
    public UIShopPackageTooltip? m_Tooltip;
    public UILabel? m_LabelOfTitle;
    public ShopData? m_Data;

    public override void Initialization()
    {
        // Like the shop, it answers the back key as the top layer, so its question closes first.
        base.Initialization();
        UpdateUI(m_Type);
    }

    /// <summary>The first package of <paramref name="type"/> the player may still buy; with none the pop-up closes at once.</summary>
    public void UpdateUI(ShopData.kTYPE type)
    {
        m_Type = type;
        m_Tooltip?.Hide();
        var data = DataManager.Instance;
        m_Data = TableManager.Instance.GetShopDatas(type).Find(s => s.ACTIVE && data.IsValidIFData(s.IF) && UIShop.IsPurchasable(s));
        if (m_Data is null || m_Slot is null)
        {
            // Nothing left to offer: it closes on the next frame (not while it is being opened).
            CacheGameObject.SetActive(true);
            StartCoroutine(CloseNextFrame());
            return;
        }
        m_Slot.UpdateUI(m_Data, OnTouchBuy, (anchor, item) => m_Tooltip?.Show(anchor, item));
    }

    private System.Collections.IEnumerator CloseNextFrame()
    {
        yield return null;
        GameManager.Instance.Pop(this);
    }

    public void OnTouchBuy(ShopData shop) =>
        UIShop.AskAndBuy(shop, () => IsDestroyed, delivered =>
        {
            if (delivered) GameManager.Instance.Pop(this);
            else m_Slot?.UpdateUI(shop, OnTouchBuy, (anchor, item) => m_Tooltip?.Show(anchor, item));
        });

    public void OnTouchClose() => OnEscapeEvent();

    public override void OnEscapeEvent()
    {
        if (m_Tooltip is { } tooltip && tooltip.CacheGameObject.ActiveSelf)
        {
            tooltip.Hide();
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        m_Slot?.DisposeObject();
        m_Data = null;
        base.DisposeObject();
    }
}
