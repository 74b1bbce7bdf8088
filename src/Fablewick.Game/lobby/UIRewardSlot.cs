/*
 * Fills an icon and a count badge from one reward and keeps that reward's data until disposal.
 */
using System.Globalization;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>One reward of a pop-up: the item's icon with its count badge.</summary>
public sealed class UIRewardSlot : SObject
{
    public UISprite? m_SpriteOfIcon;
    public UILabel? m_LabelOfQty;
    public ItemQtyData? m_Data;

    public void UpdateUI(ItemQtyData data)
    {
        m_Data = data;
        SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, data.ITEM_CODE, 96);
        // The invariant N0 format groups thousands and drops decimals whatever the device's
        // language, so 1500 reads "x1,500".
        if (m_LabelOfQty is not null) m_LabelOfQty.Text = "x" + data.QTY.ToString("N0", CultureInfo.InvariantCulture);
        Show();
    }

    public override void DisposeObject() => m_Data = null;
}
