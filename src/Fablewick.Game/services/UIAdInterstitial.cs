/*
 * Holds the player on a full-screen ad for kCLOSE_DELAY seconds before it can be closed.
 * Initialization resets the countdown and hides the close button, Update counts down and shows it
 * at zero, and OnTouchClose then pops the layer. Play only stores the callback, which
 * DisposeObject invokes.
 */
using System.Globalization;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Services;

/// <summary>
/// The interstitial of our own: a full-screen card whose close button appears after a few
/// seconds; closing (or the screen going away) reports the close once.
/// </summary>
public sealed class UIAdInterstitial : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Ad/UIAdInterstitial";
    public const float kCLOSE_DELAY = 3f;
    public const int kTEXT_CLOSE_IN = 10432;

    public SceneObject? m_RootOfClose;
    public UILabel? m_LabelOfCountdown;
    public float m_Remain = kCLOSE_DELAY;
    private Action? m_ActionOfClose;

    public bool CanClose => m_Remain <= 0;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = true;
        IsTopCheckable = true;
        m_Remain = kCLOSE_DELAY;
        m_RootOfClose?.SetActive(false);
        UpdateLabel();
    }

    public void Play(Action closed) => m_ActionOfClose = closed;

    protected override void Update()
    {
        // Stops all work once the countdown is over, so the button is switched on a single time.
        if (m_Remain <= 0) return;
        m_Remain -= Time.DeltaTime;
        if (m_Remain <= 0)
        {
            m_Remain = 0;
            m_RootOfClose?.SetActive(true);
        }
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        if (m_LabelOfCountdown is null) return;
        m_LabelOfCountdown.SceneObject.SetActive(!CanClose);
        // Rounded up, so 2.1 seconds left reads 3 and the text does not reach 0 while closing is
        // still refused.
        m_LabelOfCountdown.Text = string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetLocalText(kTEXT_CLOSE_IN), (int)Math.Ceiling(m_Remain));
    }

    public void OnTouchClose()
    {
        if (!CanClose) return;
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    /// <summary>The back key closes it only once its close button shows.</summary>
    public override void OnEscapeEvent() => OnTouchClose();

    public override void DisposeObject()
    {
        // Cleared before the call, so a second dispose reports nothing; invoked last, so the
        // callback runs after the base clean-up.
        var closed = m_ActionOfClose;
        m_ActionOfClose = null;
        base.DisposeObject();
        closed?.Invoke();
    }
}
