/*
 * Shows one reward of a package as an icon and a count, and on a touch passes its anchor widget
 * and item code to the callback stored by UpdateUI, until DisposeObject clears that callback.
 */
using System.Globalization;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Shop;

/// <summary>One item inside a package: its icon with the count; touching it names the item.</summary>
public sealed class UIShopPackageItemSlot : SObject
{
    public UISprite? m_SpriteOfIcon;
    public UILabel? m_LabelOfQty;
    public UIWidget? m_Anchor;
    public int m_ItemCode;
    private Action<UIWidget, int>? m_OnTouch;

    public void UpdateUI(ShopRewardData data, Action<UIWidget, int> onTouch)
    {
        m_ItemCode = data.ITEM_CODE;
        m_OnTouch = onTouch;
        SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, data.ITEM_CODE, 72);
        if (m_LabelOfQty is not null) m_LabelOfQty.Text = "x" + data.QTY.ToString("N0", CultureInfo.InvariantCulture);
        Show();
    }

    public void OnTouch()
    {
        // Without an anchor the touch is dropped, since the receiver needs a widget to place
        // itself by.
        if (m_Anchor is not null) m_OnTouch?.Invoke(m_Anchor, m_ItemCode);
    }

    public override void DisposeObject() => m_OnTouch = null;
}
