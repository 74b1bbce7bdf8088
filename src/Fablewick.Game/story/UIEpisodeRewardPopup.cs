/*
 * Starts with the plain claim button hidden and lets a coroutine reveal it after the delay, while
 * the advertisement button responds at once. Both buttons lead to ReqObtainEpisodeReward, which
 * gets true after a rewarded advertisement and false otherwise, and the pop-up closes in that
 * request's callback. The coroutine handle is kept so that disposal can stop a reveal still
 * pending.
 */
using System.Collections;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The episode reward offered in the lobby: gems for watching an advertisement, or fewer gems
/// with the plain button, which appears only after two seconds.
/// </summary>
public sealed class UIEpisodeRewardPopup : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIEpisodeRewardPopup";
    public const float kSHOW_CONFIRM_BUTTON_DELAY = 2f;
    public const int kVALUE_MAIN_EPISODE_REWARD = 30010;
    public const int kVALUE_MAIN_EPISODE_REWARD_AD = 30011;

    public UILabel? m_LabelOfTitle;
    public UILabel? m_LabelOfAdButton;
    public SceneObject? m_RootOfConfirmButton;
    public UILabel? m_LabelOfButton;
    public Coroutine? m_Coroutine;

    /// <summary>Shows a rewarded advertisement and reports "Rewarded", "FreeRewarded", "Failed", "FailedToDisplay" or another result.</summary>
    public static Action<Action<string>> ShowRewardedAd
    {
        get => s_ShowRewardedAd.Value;
        set => s_ShowRewardedAd.Value = value;
    }

    /// <summary>
    /// Until a handler is set, a request reports "Failed" at once, so the player gets the failure
    /// toast instead of waiting for a result.
    /// </summary>
    private static readonly GameLocal<Action<Action<string>>> s_ShowRewardedAd = new(static () => static done => done("Failed"));

    /// <summary>
    /// Also false when no confirm root is assigned, and OnTouchConfirm then does nothing.
    /// </summary>
    public bool IsConfirmShown => m_RootOfConfirmButton is { ActiveSelf: true };

    public override void Initialization()
    {
        base.Initialization();
        var text = TextManager.Instance;
        var tables = TableManager.Instance;
        var scene = StoryManager.Instance.Backend.User?.STORY.REWARD_SCENE_NUMBER ?? 0;
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = UIStoryReward.SafeFormat(text.GetBundleText(1080), scene);
        if (m_LabelOfAdButton is not null) m_LabelOfAdButton.Text = UIStoryReward.SafeFormat(text.GetBundleText(1081), tables.GetValue(kVALUE_MAIN_EPISODE_REWARD_AD));
        if (m_LabelOfButton is not null) m_LabelOfButton.Text = UIStoryReward.SafeFormat(text.GetBundleText(1082), tables.GetValue(kVALUE_MAIN_EPISODE_REWARD));
        m_RootOfConfirmButton?.SetActive(false);
        m_Coroutine = StartCoroutine(ShowConfirm());
    }

    private IEnumerator ShowConfirm()
    {
        yield return new WaitForSeconds(kSHOW_CONFIRM_BUTTON_DELAY);
        m_RootOfConfirmButton?.SetActive(true);
        // Forgotten once it has run, so DisposeObject does not stop a finished routine.
        m_Coroutine = null;
    }

    public void OnTouchConfirm()
    {
        if (!IsConfirmShown) return;
        var story = StoryManager.Instance;
        story.PlaySound(kSFX.CONFIRM);
        story.Backend.ReqObtainEpisodeReward(false, () => GameManager.Instance.Pop<UIEpisodeRewardPopup>());
    }

    public void OnTouchAd()
    {
        var story = StoryManager.Instance;
        story.PlaySound(kSFX.CONFIRM);
        SoundManager.Instance.PauseBGM();
        ShowRewardedAd(result =>
        {
            // Runs for every result, before the switch, because the music was paused ahead of the
            // advertisement and must come back even when nothing was earned.
            SoundManager.Instance.ResetPitch();
            SoundManager.Instance.PlayBGM(kBGM.LOBBY);
            // A result not listed here shows no toast and requests nothing; the pop-up stays open,
            // as it does after a failure, so the player can choose again.
            switch (result)
            {
                case "Failed" or "FailedToDisplay":
                    StoryToast.ShowBundle(7507);
                    break;
                case "Rewarded" or "FreeRewarded":
                    story.Backend.ReqObtainEpisodeReward(true, () => GameManager.Instance.Pop<UIEpisodeRewardPopup>());
                    break;
            }
        });
    }

    public override void OnEscapeEvent() => GameManager.Instance.Pop<UIEpisodeRewardPopup>();

    public override void DisposeObject()
    {
        if (m_Coroutine is not null) StopCoroutine(m_Coroutine);
        m_Coroutine = null;
        base.DisposeObject();
    }
}
