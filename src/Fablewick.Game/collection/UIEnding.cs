using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using Fablewick.Shared.Rules;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Collection;

/// <summary>
/// The endings gallery: every ending (and hidden ending) of the story, each reached (its picture
/// may be looked at again), open to play now, or still locked. Playing one goes through the
/// server's start check like any episode. The lobby's story button opens it on an ending row.
/// </summary>
public sealed class UIEnding : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIEnding";
    public const int kTEXT_TITLE = 10800;

    public enum kSTATE
    {
        Locked = 0,
        Playable = 1,
        Reached = 2,
    }

    public List<UIEndingSlot> m_ListOfSlot = new();
    public UILabel? m_LabelOfTitle;
    public int m_FocusIndex;

    /// <summary>Opens the gallery with the row of <paramref name="focus"/> (if any) marked.</summary>
    public static void Open(DirectionData? focus) =>
        GameManager.Instance.Push<UIEnding>(e => e?.UpdateUI(focus?.INDEX ?? 0), kPREFAB_PATH);

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = TextManager.Instance.GetLocalText(kTEXT_TITLE);
    }

    /// <summary>The ending rows of the episode table, in table order.</summary>
    public static List<DirectionData> GetEndingDatas() =>
        TableManager.Instance.GetDirectionData().FindAll(d => d.TYPE is DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden);

    public static kSTATE GetState(DirectionData data)
    {
        if (DataManager.Instance.IsClearStoryAll(data.INDEX)) return kSTATE.Reached;
        // Open to play when the story has come to it (the ending's scene) and its conditions hold, as the server's start rule says.
        return DataManager.Instance.UserData is { } user && EpisodeRules.IsStartable(data, TableManager.Instance.GetDirectionData(), user)
            ? kSTATE.Playable
            : kSTATE.Locked;
    }

    public void UpdateUI(int focusIndex)
    {
        m_FocusIndex = focusIndex;
        var endings = GetEndingDatas();
        for (var i = 0; i < m_ListOfSlot.Count; i++)
        {
            var slot = m_ListOfSlot[i];
            if (i < endings.Count) slot.UpdateUI(endings[i], GetState(endings[i]), endings[i].INDEX == focusIndex, OnTouchView, OnTouchPlay);
            else slot.Hide();
        }
    }

    public UIEndingSlot? Slot(int index) => m_ListOfSlot.Find(s => s.m_DirectionData?.INDEX == index && s.CacheGameObject.ActiveSelf);

    public void OnTouchView(DirectionData data)
    {
        if (GetState(data) != kSTATE.Reached)
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            StoryToast.ShowLocal(UIDiary.kTEXT_LOCKED_TOAST);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.GALLERY);
        UIEndingIllust.Open(data.INDEX, data.DIRECTION_FILE, false);
    }

    /// <summary>Plays an ending the player may play; once the server agreed, the gallery closes and the lobby steps aside.</summary>
    public void OnTouchPlay(DirectionData data)
    {
        if (GetState(data) == kSTATE.Locked)
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            StoryToast.ShowLocal(UIDiary.kTEXT_LOCKED_TOAST);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.EPISODE);
        StoryManager.Instance.EnterEnding(() =>
        {
            var gm = GameManager.Instance;
            gm.Pop(this);
            gm.Hide<UILobby>();
        }, data);
    }

    public void OnTouchClose()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void OnEscapeEvent() => OnTouchClose();

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        foreach (var slot in m_ListOfSlot) slot.DisposeObject();
        base.DisposeObject();
    }
}
