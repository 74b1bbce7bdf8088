/*
 * Fills one note row of the diary from the item UIDiary passes in, reading ownership from the
 * player's item quantity on each UpdateUI, so a newly earned note opens at the next refresh.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>A note on the diary page: its name and text once owned, else a locked line.</summary>
public sealed class UIDiaryNoteSlot : SObject
{
    public UILabel? m_LabelOfName;
    public UILabel? m_LabelOfDesc;
    public SceneObject? m_RootOfLock;
    public ItemData? m_ItemData;

    public bool IsOwned => m_ItemData is not null && UIDiary.IsOwned(m_ItemData);

    public void UpdateUI(ItemData item)
    {
        m_ItemData = item;
        Show();
        var owned = UIDiary.IsOwned(item);
        m_RootOfLock?.SetActive(!owned);
        // The name shows even while the note is locked; only the text and the lock depend on
        // ownership.
        if (m_LabelOfName is not null) m_LabelOfName.Text = TextManager.Instance.GetBundleText(item.ITEM_NAME);
        if (m_LabelOfDesc is not null)
            m_LabelOfDesc.Text = owned ? TextManager.Instance.GetBundleText(item.ITEM_DESC) : TextManager.Instance.GetLocalText(UIDiary.kTEXT_LOCKED);
    }

    public override void DisposeObject() { }
}
