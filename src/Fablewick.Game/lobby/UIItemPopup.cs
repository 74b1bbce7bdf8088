using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>Shows what the player obtained: a title and a row of reward slots; confirm closes it.</summary>
public sealed class UIItemPopup : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIItemPopup";
    public const float kSLOT_SPACING = 150f;

    public UILabel? m_LabelOfTitle;
    public SceneObject? m_GridOfSlot;
    public List<UIRewardSlot> m_ListOfObtainSlot = new();

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
    }

    /// <summary>Closes at once for a list with nothing to show; else one slot per item with a positive count.</summary>
    public void UpdateUI(IReadOnlyList<ItemQtyData>? list, string titleText)
    {
        var items = list?.Where(i => i.QTY > 0).ToList() ?? new List<ItemQtyData>();
        if (items.Count == 0)
        {
            GameManager.Instance.Pop(this);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.REWARD);
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = titleText;
        for (var i = 0; i < m_ListOfObtainSlot.Count; i++) m_ListOfObtainSlot[i].Hide();
        var shown = Math.Min(items.Count, m_ListOfObtainSlot.Count);
        for (var i = 0; i < shown; i++)
        {
            var slot = m_ListOfObtainSlot[i];
            slot.UpdateUI(items[i]);
            slot.Transform.LocalPosition = new Vector3((i - (shown - 1) * 0.5f) * kSLOT_SPACING, 0, 0);
        }
    }

    public void OnTouchConfirm()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        GameManager.Instance.Pop(this);
    }

    public override void OnEscapeEvent() => OnTouchConfirm();

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        base.DisposeObject();
    }

    /// <summary>Opens the pop-up over everything with the items and a content-text title; <paramref name="closed"/> runs when it closes.</summary>
    public static void Open(IReadOnlyList<ItemQtyData>? items, int titleCode, Action? closed)
    {
        var done = false;
        void Once()
        {
            if (done) return;
            done = true;
            closed?.Invoke();
        }
        GameManager.Instance.Push<UIItemPopup>(popup =>
        {
            if (popup is null) return;
            popup.SetDisposeCallback(Once);
            popup.UpdateUI(items, TextManager.Instance.GetBundleText(titleCode));
        }, kPREFAB_PATH);
        if (!GameManager.Instance.HasKey<UIItemPopup>()) Once();
    }
}
