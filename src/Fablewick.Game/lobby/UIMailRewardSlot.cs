/*
 * Draws one reward from an ItemQtyData. UIMailPopup creates and fills these slots through
 * UpdateUI, then calls UpdateDisable alone when a collect is answered, so the check changes
 * without a rebuild.
 */
using System.Globalization;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>One reward of a mail: the item's icon, its count and, once collected, a check over it.</summary>
public sealed class UIMailRewardSlot : SObject
{
    public const int kMAX_CELL_SIZE = 50;

    public UISprite? m_SpriteOfIcon;
    public UILabel? m_LabelOfQty;
    public SceneObject? m_RootOfDisable;
    public ItemQtyData? m_Data;

    public void UpdateUI(ItemQtyData data, bool isDisable)
    {
        m_Data = data;
        SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, data.ITEM_CODE, kMAX_CELL_SIZE);
        // The invariant culture fixes the comma as group separator: 1234 shows as "x1,234".
        if (m_LabelOfQty is not null) m_LabelOfQty.Text = "x" + data.QTY.ToString("N0", CultureInfo.InvariantCulture);
        UpdateDisable(isDisable);
        Show();
    }

    public void UpdateDisable(bool isDisable) => m_RootOfDisable?.SetActive(isDisable);

    public override void DisposeObject() => m_Data = null;
}
