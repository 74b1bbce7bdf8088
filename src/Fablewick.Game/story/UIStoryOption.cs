/*
 * Turns the buttons shown during an episode into calls on StoryManager, which holds the play
 * state; the layer itself keeps only the skip button and the auto mark. Initialization sets both
 * from that state, and RefreshAuto brings the mark up to date after a change.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The option bar on screen while an episode plays: small round buttons at the top right for skip
/// (from the second play-through on), auto play and the backlog; the back key asks whether to quit.
/// </summary>
public sealed class UIStoryOption : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Story/UIStoryOption";
    public const int kTEXT_QUIT = 1500;
    public const int kDEPTH = 260;

    public enum kNOTIFY
    {
        RefreshAuto = 0,
    }

    public SceneObject? m_RootOfSkip;
    public SceneObject? m_RootOfAutoMark;

    public bool IsSkipShown => m_RootOfSkip is { ActiveSelf: true };

    public bool IsAutoMarkShown => m_RootOfAutoMark is { ActiveSelf: true };

    public override void Initialization()
    {
        base.Initialization();
        Depth = kDEPTH;
        RefreshAuto();
        // Decided once, when the layer is set up: ROUND 0 or no user data hides the button, ROUND
        // 1 shows it.
        m_RootOfSkip?.SetActive((StoryManager.Instance.Backend.User?.STORY.ROUND ?? 0) > 0);
    }

    public void OnTouchSkip()
    {
        if (!IsSkipShown) return;
        StoryManager.Instance.PlaySound(kSFX.CONFIRM);
        StoryManager.Instance.Skip();
    }

    public void OnTouchAuto()
    {
        var story = StoryManager.Instance;
        story.PlaySound(kSFX.CONFIRM);
        // Any mode other than None switches to None, so this button only ever turns on Fast.
        story.Auto = story.Auto == kAUTO.None ? kAUTO.Fast : kAUTO.None;
        RefreshAuto();
    }

    public void OnTouchLog()
    {
        StoryManager.Instance.PlaySound(kSFX.CONFIRM);
        GameManager.Instance.Push<UILog>(UILog.kPREFAB_PATH, null, null);
    }

    public override void OnEscapeEvent()
    {
        StoryManager.Instance.PlaySound(kSFX.CANCEL);
        // Yes ends the episode as given up, with no escape type; No has no action attached.
        PopupManager.Instance.ShowYesNoPopup(kTEXT_QUIT, () => StoryManager.Instance.FinishEpisode(VNStoryData.kESCAPE.None, true), null);
    }

    /// <summary>
    /// Needed when Auto changes without the button, as when the player switches it off because no
    /// next step can be entered.
    /// </summary>
    public override void Notify(Enum value)
    {
        if (value is kNOTIFY.RefreshAuto) RefreshAuto();
    }

    private void RefreshAuto() => m_RootOfAutoMark?.SetActive(StoryManager.Instance.Auto != kAUTO.None);
}
