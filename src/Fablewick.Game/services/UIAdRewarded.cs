using System.Globalization;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Services;

/// <summary>
/// The rewarded video of our own: a full-screen card with a countdown. The countdown starts once
/// the advertisement is ready (the server's ticket has come, with the length to play). Closing
/// before the countdown ends gives up the reward; once it has ended the reward is earned and
/// closing answers it. The answer is given exactly once, also when the screen goes away some other way.
/// </summary>
public sealed class UIAdRewarded : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Ad/UIAdRewarded";
    public const float kDURATION = 15f;
    public const int kTEXT_REMAIN = 10430;
    public const int kTEXT_EARNED = 10431;

    public UILabel? m_LabelOfCountdown;
    public UISprite? m_SpriteOfProgress;
    public SceneObject? m_RootOfEarned;
    public float m_Remain = kDURATION;
    public float m_Duration = kDURATION;
    private Action<AppLovinManager.kSTATE>? m_ActionOfAnswer;
    private bool m_IsWaiting;

    public bool IsEarned => !m_IsWaiting && m_Remain <= 0;

    /// <summary>The countdown runs (the advertisement is ready and not yet over).</summary>
    public bool IsCounting => !m_IsWaiting && m_Remain > 0;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = true;
        IsTopCheckable = true;
        m_Remain = kDURATION;
        m_RootOfEarned?.SetActive(false);
        UpdateLabel();
    }

    /// <summary>Shows the card, waiting for <see cref="Begin"/>; <paramref name="answer"/> gets the outcome once.</summary>
    public void Play(Action<AppLovinManager.kSTATE> answer)
    {
        m_ActionOfAnswer = answer;
        m_IsWaiting = true;
        m_Duration = kDURATION;
        m_Remain = kDURATION;
        UpdateLabel();
    }

    /// <summary>The advertisement is ready: the countdown of <paramref name="seconds"/> starts.</summary>
    public void Begin(float seconds)
    {
        m_IsWaiting = false;
        m_Duration = Math.Max(0f, seconds);
        m_Remain = m_Duration;
        if (m_Remain <= 0) Earn();
        UpdateLabel();
    }

    protected override void Update()
    {
        if (m_IsWaiting || m_Remain <= 0) return;
        m_Remain -= Time.DeltaTime;
        if (m_Remain <= 0) Earn();
        UpdateLabel();
    }

    private void Earn()
    {
        m_Remain = 0;
        SoundManager.Instance.PlayEffect(kSFX.REWARD);
        m_RootOfEarned?.SetActive(true);
    }

    private void UpdateLabel()
    {
        if (m_SpriteOfProgress is not null) m_SpriteOfProgress.FillAmount = m_Duration <= 0 ? 1f : 1f - Math.Clamp(m_Remain / m_Duration, 0f, 1f);
        if (m_LabelOfCountdown is null) return;
        m_LabelOfCountdown.Text = IsEarned
            ? TextManager.Instance.GetLocalText(kTEXT_EARNED)
            : string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetLocalText(kTEXT_REMAIN), (int)Math.Ceiling(m_Remain));
    }

    public void OnTouchClose()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        Answer(IsEarned ? AppLovinManager.kSTATE.Rewarded : AppLovinManager.kSTATE.Cancel);
        GameManager.Instance.Pop(this);
    }

    public override void OnEscapeEvent() => OnTouchClose();

    private void Answer(AppLovinManager.kSTATE state)
    {
        var answer = m_ActionOfAnswer;
        m_ActionOfAnswer = null;
        answer?.Invoke(state);
    }

    public override void DisposeObject()
    {
        Answer(AppLovinManager.kSTATE.Cancel);
        base.DisposeObject();
    }
}
