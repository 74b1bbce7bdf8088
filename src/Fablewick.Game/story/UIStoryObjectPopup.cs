/*
 * Handles one owned story object, which the player can give to a character or sell. UpdateUI
 * stores the item, the character and the caller's callback, and the later touch handlers work from
 * those fields. Giving and selling follow the same path: check the quantity, send the request, and
 * in its reply refresh the count, show the result panel and call the callback. The popup stays
 * open after a result; closing it drops the callback and pops the layer.
 */
using System.Globalization;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>A story object from the room: give it to a character (favour, maybe a gift episode) or sell it for gems.</summary>
public sealed class UIStoryObjectPopup : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIStoryObjectPopup";
    public const int kTEXT_NONE_OWNED = 1351;

    public UISprite? m_SpriteOfIcon;
    public UILabel? m_LabelOfQty;
    public UILabel? m_LabelOfObjectName;
    public SceneObject? m_RootOfResult;
    public UILabel? m_LabelOfResultTitle;
    public SceneObject? m_RootOfParticle;
    public SceneObject? m_RootOfGive;
    public UISprite? m_SpriteOfCharacterIcon;
    public UILabel? m_LabelOfGiveIncrease;
    public SceneObject? m_RootOfSell;
    public UISprite? m_SpriteOfItemIcon;
    public UILabel? m_LabelOfSellIncrease;
    public int m_ItemIndex;
    public int m_CharCode;
    public Action? m_Callback;

    /// <summary>
    /// Starts as a handler that does nothing, so OnTouchGift can call it without a null check.
    /// </summary>
    private static readonly GameLocal<Action<int, bool>> s_OnGiftSent = new(static () => static (_, _) => { });

    /// <summary>The room's answer to a gift (favour shown, or the room information told), for each running game.</summary>
    public static Action<int, bool> OnGiftSent
    {
        get => s_OnGiftSent.Value;
        set => s_OnGiftSent.Value = value;
    }

    public bool IsResultShown => m_RootOfResult is { ActiveSelf: true };

    public void UpdateUI(int itemIndex, int charCode, Action? callback)
    {
        Show();
        m_ItemIndex = itemIndex;
        m_CharCode = charCode;
        m_Callback = callback;
        SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, itemIndex, 120);
        // Reads m_ItemIndex, so it has to come after the field is set.
        RefreshQty();
        if (m_LabelOfObjectName is not null) m_LabelOfObjectName.Text = TextManager.Instance.GetBundleText(itemIndex);
        // Clears a result panel still showing from an earlier object.
        OnTouchCloseResult();
    }

    private void RefreshQty()
    {
        if (m_LabelOfQty is not null) m_LabelOfQty.Text = StoryManager.Instance.Backend.GetItemQty(m_ItemIndex).ToString(CultureInfo.InvariantCulture);
    }

    public void OnTouchGift()
    {
        var story = StoryManager.Instance;
        story.PlaySound(kSFX.CONFIRM);
        // With none left only a toast appears and no request goes out.
        if (story.Backend.GetItemQty(m_ItemIndex) <= 0)
        {
            StoryToast.ShowBundle(kTEXT_NONE_OWNED);
            return;
        }
        story.Backend.ReqSendGift(m_ItemIndex, m_CharCode, () =>
        {
            var gift = story.GetGiftDirectionData(m_ItemIndex);
            // True only when the item has gift data and its episode was entered; the handler gets
            // this to choose its answer.
            var entered = gift is not null && story.EnterGiftStory(gift);
            OnGiftSent(m_CharCode, entered);
            // The count is read again from the backend in the reply, not reduced here.
            RefreshQty();
            var item = TableManager.Instance.GetItemData(m_ItemIndex);
            // Text 1356 is the format, filled with text 1357 and the item's FAVOR; an item missing
            // from the table shows 0.
            ShowResult(1354, UIStoryReward.SafeFormat(TextManager.Instance.GetBundleText(1356), TextManager.Instance.GetBundleText(1357), item?.FAVOR ?? 0), give: true);
            // Read when the reply arrives, so a popup closed in the meantime no longer calls back.
            m_Callback?.Invoke();
        });
    }

    public void OnTouchSell()
    {
        var story = StoryManager.Instance;
        story.PlaySound(kSFX.CONFIRM);
        if (story.Backend.GetItemQty(m_ItemIndex) <= 0)
        {
            StoryToast.ShowBundle(kTEXT_NONE_OWNED);
            return;
        }
        story.Backend.ReqSellGift(m_ItemIndex, () =>
        {
            RefreshQty();
            var item = TableManager.Instance.GetItemData(m_ItemIndex);
            // Same format as for a gift, but with text 200 and the SALE_PRICE.
            ShowResult(1355, UIStoryReward.SafeFormat(TextManager.Instance.GetBundleText(1356), TextManager.Instance.GetBundleText(200), item?.SALE_PRICE ?? 0), give: false);
            m_Callback?.Invoke();
        });
    }

    /// <summary>
    /// Shows either the give part or the sell part, never both; the particles go with a gift only.
    /// The line goes to the label of the part shown.
    /// </summary>
    private void ShowResult(int title, string line, bool give)
    {
        m_RootOfResult?.SetActive(true);
        if (m_LabelOfResultTitle is not null) m_LabelOfResultTitle.Text = TextManager.Instance.GetBundleText(title);
        m_RootOfGive?.SetActive(give);
        m_RootOfSell?.SetActive(!give);
        m_RootOfParticle?.SetActive(give);
        if (give)
        {
            SpriteManager.Instance.UpdateFaceChip(m_SpriteOfCharacterIcon, m_CharCode);
            if (m_LabelOfGiveIncrease is not null) m_LabelOfGiveIncrease.Text = line;
        }
        else
        {
            SpriteManager.Instance.UpdateItem(m_SpriteOfItemIcon, (int)kITEM.Gem, 48);
            if (m_LabelOfSellIncrease is not null) m_LabelOfSellIncrease.Text = line;
        }
    }

    public void OnTouchCloseResult()
    {
        m_RootOfResult?.SetActive(false);
        m_RootOfGive?.SetActive(false);
        m_RootOfSell?.SetActive(false);
    }

    public void OnTouchClosePopup() => OnEscapeEvent();

    public override void OnEscapeEvent()
    {
        StoryManager.Instance.PlaySound(kSFX.CANCEL);
        // Dropped before the pop so that a reply still on its way finds nothing to call.
        m_Callback = null;
        OnTouchCloseResult();
        GameManager.Instance.Pop<UIStoryObjectPopup>();
    }
}
