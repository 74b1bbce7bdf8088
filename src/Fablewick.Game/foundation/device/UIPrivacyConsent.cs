/*
 * Shows the first-launch consent window and hands one answer to the callback it was given.
 * Initialization fills the texts, wires the buttons and starts the opening motion. The tick box
 * only flips a local flag; either age button then passes that flag on together with the age. The
 * window does not close itself: PrivacyManager, which receives the answer, saves the settings and
 * pops the layer.
 */
using Fablewick.Game.Content;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The first-launch privacy pop-up: a short notice, a choice about interest-based ads and the age
/// question, answered by one of two buttons. The back key does not dismiss it.
/// </summary>
public sealed class UIPrivacyConsent : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Privacy/UIPrivacyConsent";
    public const int kTEXT_TITLE = 10202;
    public const int kTEXT_NOTICE = 10203;
    public const int kTEXT_AGE_QUESTION = 10204;
    public const int kTEXT_UNDER_AGE = 10205;
    public const int kTEXT_OF_AGE = 10206;
    public const int kTEXT_PERSONAL_AD = 10207;

    public UILabel? m_LabelTitle;
    public UILabel? m_LabelNotice;
    public UILabel? m_LabelQuestion;
    public UILabel? m_LabelPersonalAd;
    public UILabel? m_LabelUnderAge;
    public UILabel? m_LabelOfAge;
    public UISprite? m_SpriteCheck;
    public UIButton? m_ButtonPersonalAd;
    public UIButton? m_ButtonUnderAge;
    public UIButton? m_ButtonOfAge;
    public ShowMotion? m_Motion;

    private Action<bool, bool>? m_Answer;
    /// <summary>
    /// Starts false, so interest-based ads need a deliberate tick. Initialization does not reset
    /// it; it only redraws the sprite from it.
    /// </summary>
    private bool m_IsPersonalAd;
    private bool m_IsBound;

    public bool IsPersonalAd => m_IsPersonalAd;

    public override void Initialization()
    {
        base.Initialization();
        // Must follow the base call, which turns this flag on.
        IsEscapeEvent = false;
        var text = TextManager.Instance;
        if (m_LabelTitle is not null) m_LabelTitle.Text = text.GetLocalText(kTEXT_TITLE);
        if (m_LabelNotice is not null) m_LabelNotice.Text = text.GetLocalText(kTEXT_NOTICE);
        if (m_LabelQuestion is not null) m_LabelQuestion.Text = text.GetLocalText(kTEXT_AGE_QUESTION);
        if (m_LabelPersonalAd is not null) m_LabelPersonalAd.Text = text.GetLocalText(kTEXT_PERSONAL_AD);
        if (m_LabelUnderAge is not null) m_LabelUnderAge.Text = text.GetLocalText(kTEXT_UNDER_AGE);
        if (m_LabelOfAge is not null) m_LabelOfAge.Text = text.GetLocalText(kTEXT_OF_AGE);
        // Handlers are added once per instance. A second subscription would flip the tick twice
        // per click and leave it unchanged.
        if (!m_IsBound)
        {
            m_IsBound = true;
            if (m_ButtonPersonalAd is not null) m_ButtonPersonalAd.Clicked += OnTouchPersonalAd;
            if (m_ButtonUnderAge is not null) m_ButtonUnderAge.Clicked += OnTouchUnderAge;
            if (m_ButtonOfAge is not null) m_ButtonOfAge.Clicked += OnTouchOfAge;
        }
        UpdateCheck();
        m_Motion?.PlayIn();
    }

    /// <summary>What to do with the answer: (is 16 or older, wants interest-based ads).</summary>
    public void SetAnswerCallback(Action<bool, bool>? answer) => m_Answer = answer;

    public void OnTouchPersonalAd()
    {
        m_IsPersonalAd = !m_IsPersonalAd;
        UpdateCheck();
    }

    public void OnTouchUnderAge() => Answer(false);

    public void OnTouchOfAge() => Answer(true);

    private void Answer(bool isOfAge)
    {
        var answer = m_Answer;
        // Cleared before the call, so a second press while the window is closing finds null and
        // the settings are not written twice.
        m_Answer = null;
        answer?.Invoke(isOfAge, m_IsPersonalAd);
    }

    private void UpdateCheck()
    {
        if (m_SpriteCheck is not null) m_SpriteCheck.SpriteName = m_IsPersonalAd ? "check_on" : "check_off";
    }
}
