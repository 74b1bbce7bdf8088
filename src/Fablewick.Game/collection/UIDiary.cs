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
/// The diary panel of the lobby: one page per character with the illustrations and notes the
/// player owns (opened) or has still to earn (closed). An owned illustration opens full screen and
/// may replay its episode; after a replay the diary comes back with that illustration open. The
/// diary tab's badge shows while an owned illustration has never been opened.
/// </summary>
public sealed class UIDiary : SLayer, IBottomBarBadgeSource
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UIDiary";
    public const string kSEEN_KEY_FORMAT = "DiarySeen_{0}";
    public const int kTEXT_TITLE = 1005;
    public const int kTEXT_NOTES = 10804;
    public const int kTEXT_LOCKED = 10802;
    public const int kTEXT_LOCKED_TOAST = 10807;
    public const int kTEXT_PLAYABLE = 10803;

    public enum kNOTIFY
    {
        Refresh = 0,
    }

    public List<UIDiaryCharacterTab> m_ListOfCharacterTab = new();
    public List<UIDiarySlot> m_ListOfIllustSlot = new();
    public List<UIDiaryNoteSlot> m_ListOfNoteSlot = new();
    public UILabel? m_LabelOfTitle;
    public UILabel? m_LabelOfNotes;
    public int m_CharCode;
    private Action<bool>? m_NewCallback;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        // The diary and cut-scene previews ask the player record what is owned.
        SpriteManager.Instance.ItemQty = static code => DataManager.Instance.GetItemQty(code);
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = TextManager.Instance.GetBundleText(kTEXT_TITLE);
        if (m_LabelOfNotes is not null) m_LabelOfNotes.Text = TextManager.Instance.GetLocalText(kTEXT_NOTES);
        var characters = TableManager.Instance.GetCharacterDatas();
        for (var i = 0; i < m_ListOfCharacterTab.Count; i++)
        {
            var tab = m_ListOfCharacterTab[i];
            if (i < characters.Count) tab.Init(characters[i].INDEX, OnTouchCharacter);
            else tab.Hide();
        }
        m_CharCode = characters.Count > 0 ? characters[0].INDEX : 0;
        StoryManager.Instance.Hooks.ShowDiaryAfterReplay = ShowAfterReplay;
        UILobby.OpenEndings = UIEnding.Open;
        StoryManager.Instance.Hooks.ShowEndingIllust = UIEndingIllust.OpenAfterEnding;
        GameManager.OnChangeTopLayer += OnChangeTopLayer;
        GameManager.Instance.SendObject<UIBottomBar>(UIBottomBar.kTYPE.Diary, this);
        UpdateUI();
    }

    public void SetNewCallback(Action<bool> callback)
    {
        m_NewCallback = callback;
        m_NewCallback(IsNew());
    }

    public override void Notify(Enum value)
    {
        if (value is kNOTIFY.Refresh) UpdateUI();
    }

    private void OnChangeTopLayer(SLayer? top)
    {
        // Back in the lobby (after an episode, a replay or a pop-up): what is owned may have changed.
        if (top is UILobby) UpdateUI();
    }

    public void OnTouchCharacter(int charCode)
    {
        if (charCode == m_CharCode) return;
        SoundManager.Instance.PlayEffect(kSFX.DOWN);
        m_CharCode = charCode;
        UpdateUI();
    }

    /// <summary>Shows the page of the chosen character and brings the badge up to date.</summary>
    public void UpdateUI()
    {
        foreach (var tab in m_ListOfCharacterTab) tab.SetSelected(tab.m_CharCode == m_CharCode);
        var illusts = TableManager.Instance.GetCharacterIllust(m_CharCode);
        for (var i = 0; i < m_ListOfIllustSlot.Count; i++)
        {
            var slot = m_ListOfIllustSlot[i];
            if (i < illusts.Count) slot.UpdateUI(illusts[i], IsSeen(illusts[i].ITEM_CODE), OnTouchIllust);
            else slot.Hide();
        }
        var notes = TableManager.Instance.GetItemDatas(ItemData.kTYPE.Note).FindAll(n => n.CHAR_CODE == m_CharCode);
        for (var i = 0; i < m_ListOfNoteSlot.Count; i++)
        {
            var slot = m_ListOfNoteSlot[i];
            if (i < notes.Count) slot.UpdateUI(notes[i]);
            else slot.Hide();
        }
        m_NewCallback?.Invoke(IsNew());
    }

    public static bool IsOwned(ItemData item) => DataManager.Instance.GetItemQty(item.ITEM_CODE) > 0;

    public static bool IsSeen(int itemCode) =>
        PreferenceManager.Instance.LoadInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, kSEEN_KEY_FORMAT, itemCode)) == 1;

    /// <summary>An owned illustration of any character has never been opened.</summary>
    public static bool IsNew() =>
        TableManager.Instance.GetItemDatas(ItemData.kTYPE.Illust).Exists(i => IsOwned(i) && !IsSeen(i.ITEM_CODE));

    public void OnTouchIllust(ItemData item)
    {
        if (!IsOwned(item))
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            StoryToast.ShowLocal(kTEXT_LOCKED_TOAST);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.GALLERY);
        OpenIllust(item);
    }

    public void OpenIllust(ItemData item)
    {
        PreferenceManager.Instance.SaveInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, kSEEN_KEY_FORMAT, item.ITEM_CODE), 1);
        GameManager.Instance.Push<UIDiaryIllust>(p => p?.UpdateUI(item), UIDiaryIllust.kPREFAB_PATH);
        UpdateUI();
    }

    /// <summary>The episode the illustration replays (a character's replay entry with its picture), or 0.</summary>
    public static int GetReplayIndex(ItemData item)
    {
        foreach (var character in TableManager.Instance.m_ListOfCharacterData)
        {
            var replay = character.REPLAY.Find(r => r.IMAGE_NAME == item.IMAGE_NAME);
            if (replay is not null) return replay.DIRECTION_INDEX;
        }
        return 0;
    }

    /// <summary>Back from a replay: the lobby on its diary panel, with the illustration of that episode open.</summary>
    public void ShowAfterReplay(int directionIndex)
    {
        var gm = GameManager.Instance;
        gm.Show<UILobby>();
        gm.GetObject<UIBottomBar>()?.TouchTab(UIBottomBar.kTYPE.Diary);
        gm.Notify<UILobby>(UILobby.kNOTIFY.MoveToDiary);
        var item = TableManager.Instance.GetItemDatas(ItemData.kTYPE.Illust).Find(i => GetReplayIndex(i) == directionIndex);
        if (item is null) return;
        if (item.CHAR_CODE != (int)kCHARACTER.Player) m_CharCode = item.CHAR_CODE;
        OpenIllust(item);
    }

    public override void DisposeObject()
    {
        GameManager.OnChangeTopLayer -= OnChangeTopLayer;
        m_NewCallback = null;
        base.DisposeObject();
    }
}
