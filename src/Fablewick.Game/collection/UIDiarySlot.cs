using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>An illustration on the diary page: its opened or closed card, its name, a lock while not owned and a badge until first opened.</summary>
public sealed class UIDiarySlot : SObject
{
    public UISprite? m_SpriteOfIllust;
    public UILabel? m_LabelOfName;
    public SceneObject? m_RootOfLock;
    public SceneObject? m_RootOfNew;
    public ItemData? m_ItemData;
    private Action<ItemData>? m_Callback;

    public bool IsOwned => m_ItemData is not null && UIDiary.IsOwned(m_ItemData);

    public void UpdateUI(ItemData item, bool seen, Action<ItemData> callback)
    {
        m_ItemData = item;
        m_Callback = callback;
        Show();
        var size = m_SpriteOfIllust?.Size;
        SpriteManager.Instance.UpdateDiaryIllustSlot(m_SpriteOfIllust, item);
        // The slot keeps its laid-out size whatever the atlas's picture measures.
        if (m_SpriteOfIllust is not null && size is { } s) m_SpriteOfIllust.Size = s;
        var owned = UIDiary.IsOwned(item);
        m_RootOfLock?.SetActive(!owned);
        m_RootOfNew?.SetActive(owned && !seen);
        if (m_LabelOfName is not null) m_LabelOfName.Text = owned ? TextManager.Instance.GetBundleText(item.ITEM_NAME) : "?";
    }

    public void OnTouchSlot()
    {
        if (m_ItemData is { } item) m_Callback?.Invoke(item);
    }

    public override void DisposeObject() => m_Callback = null;
}
