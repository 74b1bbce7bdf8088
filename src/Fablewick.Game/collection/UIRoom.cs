using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>
/// The room panel of the lobby: each character the story has introduced with her favour bar, and
/// the gifts the player holds for her, given through the story-object pop-up (a gift may open a
/// gift episode). A character not met yet waits behind a lock. Cleared episodes and gifts refresh it.
/// </summary>
public sealed class UIRoom : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UIRoom";
    public const int kTEXT_TITLE = 1004;
    public const int kTEXT_NOT_MET = 10809;
    public const int kTEXT_NO_GIFT = 10810;

    /// <summary>From a card's middle to the tip under it.</summary>
    public const float kTIP_GAP = 180f;

    public enum kNOTIFY
    {
        Refresh = 0,
    }

    public List<UIRoomSlot> m_ListOfSlot = new();
    public UILabel? m_LabelOfTitle;
    public Fablewick.Engine.Scenes.SceneObject? m_RootOfTip;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = TextManager.Instance.GetBundleText(kTEXT_TITLE);
        StoryManager.Instance.Hooks.UpdateRoomThumbnail = UpdateThumbnail;
        StoryManager.Instance.Hooks.OpenHintCharacterPopup = UICharacterPopup.OpenHint;
        StoryManager.Instance.Hooks.IsCharacterPopupActive = static () => UICharacterPopup.IsActive;
        UIStoryObjectPopup.OnGiftSent = OnGiftSent;
        GameManager.OnChangeTopLayer += OnChangeTopLayer;
        UpdateThumbnail();
    }

    public override void Notify(Enum value)
    {
        if (value is kNOTIFY.Refresh) UpdateThumbnail();
    }

    private void OnChangeTopLayer(SLayer? top)
    {
        if (top is UILobby) UpdateThumbnail();
    }

    /// <summary>Brings every character's card up to date with the player record.</summary>
    public void UpdateThumbnail()
    {
        var characters = TableManager.Instance.GetCharacterDatas();
        var below = float.MaxValue;
        for (var i = 0; i < m_ListOfSlot.Count; i++)
        {
            if (i < characters.Count)
            {
                m_ListOfSlot[i].UpdateUI(characters[i], OnTouchGift);
                below = Math.Min(below, m_ListOfSlot[i].Transform.LocalPosition.Y);
            }
            else m_ListOfSlot[i].Hide();
        }
        // The tip sits just under the last card.
        if (m_RootOfTip is not null && below < float.MaxValue)
        {
            var p = m_RootOfTip.Transform.LocalPosition;
            m_RootOfTip.Transform.LocalPosition = new System.Numerics.Vector3(p.X, below - kTIP_GAP, p.Z);
        }
    }

    /// <summary>A character has been met once the episode that introduces her is cleared.</summary>
    public static bool IsUnlocked(CharacterData data) => data.UNLOCK == 0 || DataManager.Instance.IsClearStoryAll(data.UNLOCK);

    /// <summary>The story objects the player holds that this character accepts, in table order.</summary>
    public static List<ItemData> GetGifts(int charCode) =>
        TableManager.Instance.GetItemDatas(ItemData.kTYPE.Gift).FindAll(i => i.CHAR_CODE == charCode && DataManager.Instance.GetItemQty(i.ITEM_CODE) > 0);

    public void OnTouchGift(CharacterData data)
    {
        if (!IsUnlocked(data))
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            StoryToast.ShowLocal(kTEXT_NOT_MET);
            return;
        }
        var gifts = GetGifts(data.INDEX);
        if (gifts.Count == 0)
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            StoryToast.Show(UIStoryReward.SafeFormat(TextManager.Instance.GetLocalText(kTEXT_NO_GIFT), TextManager.Instance.GetBundleText(data.INDEX)));
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        GameManager.Instance.Push<UIStoryObjectPopup>(p => p?.UpdateUI(gifts[0].ITEM_CODE, data.INDEX, UpdateThumbnail), UIStoryObjectPopup.kPREFAB_PATH);
    }

    /// <summary>The pop-up's answer to a gift: a gift episode takes the lobby's place, else the favour shows at once.</summary>
    private void OnGiftSent(int charCode, bool enteredStory)
    {
        var gm = GameManager.Instance;
        if (enteredStory)
        {
            gm.Pop<UIStoryObjectPopup>();
            gm.Hide<UILobby>();
            return;
        }
        UpdateThumbnail();
    }

    public override void DisposeObject()
    {
        GameManager.OnChangeTopLayer -= OnChangeTopLayer;
        foreach (var slot in m_ListOfSlot) slot.DisposeObject();
        base.DisposeObject();
    }
}
