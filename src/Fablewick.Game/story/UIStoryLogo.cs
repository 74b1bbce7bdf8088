/*
 * Shows the title screen through two coroutines that run side by side. UpdateUI picks the logo
 * entry, stores the end callback and starts both: LogoAnimation fades the panel in and raises
 * m_IsAnimEnd when its time is up, while NameRoutine types the name letter by letter. NameRoutine
 * closes the layer, and only once its typing is done and the flag is up, so the slower of the two
 * sets the length of the screen. Initialization has to run before UpdateUI, because it hides the
 * logos of which UpdateUI then shows one.
 */
using System.Collections;
using System.Numerics;
using Fablewick.Engine.Routines;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The episode title screen: the logo of the episode's kind (with the episode number for a main
/// episode), the episode's name typed in under it; it removes itself and starts the episode.
/// </summary>
public sealed class UIStoryLogo : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Story/UIStoryLogo";
    /// <summary>
    /// Seconds the logo stays at least. With the default delays a name of 20 letters needs about
    /// 0.4 + 20 × 0.06 = 1.6 s as well, so a longer name keeps the screen open beyond this.
    /// </summary>
    public const float kLOGO_TIME = 1.6f;

    public List<EpisodeLogo> m_ListEpisodeLogo = new();
    public UISprite?[] m_SpriteOfEpisodeNumbers = new UISprite?[2];
    public UILabel? m_LabelOfEpisodeName;
    public float m_EpisodeNameStartDelay = 0.4f;
    public float m_TypingDelay = 0.06f;
    public UIAnimation? m_AnimationOfSubTitle;
    public Action? m_EndCallback;
    public bool m_IsAnimEnd;

    /// <summary>The number labels drawn when the image-font atlas is not loaded.</summary>
    public UILabel?[] m_LabelOfEpisodeNumbers = new UILabel?[2];

    /// <summary>The two digits shown (empty for kinds other than main episodes).</summary>
    public string Digits { get; private set; } = string.Empty;

    public UIPanel? m_Panel;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        foreach (var logo in m_ListEpisodeLogo) logo.LOGO?.SetActive(false);
    }

    public void UpdateUI(DirectionData data, Action? callback)
    {
        m_EndCallback = callback;
        var entry = m_ListEpisodeLogo.FindIndex(l => l.EPISODE_TYPE == data.TYPE);
        // A type with no entry of its own borrows the Main logo; if that is missing too, entry
        // stays -1 and the title keeps its colour.
        if (entry < 0) entry = m_ListEpisodeLogo.FindIndex(l => l.EPISODE_TYPE == DirectionData.kTYPE.Main);
        var logo = entry >= 0 ? m_ListEpisodeLogo[entry] : default;
        if (m_LabelOfEpisodeName is not null && entry >= 0) m_LabelOfEpisodeName.Color = logo.TITLE_COLOR;
        var sound = SoundManager.Instance;
        if (data.TYPE == DirectionData.kTYPE.Main)
        {
            sound.PlayEffect(kBUNDLE.SFX, kSFX.EPISODE_INTO);
            // The clamp keeps the text at exactly two digits, which the loop below indexes: 7
            // gives "07", 123 gives "99".
            var number = Math.Clamp(data.SCENE_NUMBER.CURRENT, 0, 99);
            Digits = number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            for (var i = 0; i < 2; i++)
            {
                SpriteManager.Instance.UpdateImageFont(m_SpriteOfEpisodeNumbers[i], Digits[i] - '0');
                if (m_LabelOfEpisodeNumbers[i] is { } label) label.Text = Digits[i].ToString();
            }
        }
        else
        {
            sound.PlayEffect(kBUNDLE.SFX, kSFX.DATE_INTO);
            Digits = string.Empty;
        }
        logo.LOGO?.SetActive(true);
        // Cleared before the coroutines start; a flag left up from an earlier showing would let
        // NameRoutine close the screen without waiting for the logo.
        m_IsAnimEnd = false;
        StartCoroutine(LogoAnimation());
        StartCoroutine(NameRoutine(TextManager.Instance.GetBundleText(data.INDEX)));
    }

    /// <summary>The logo fades and settles in, holds, then reports its end.</summary>
    private IEnumerator LogoAnimation()
    {
        var t = 0f;
        while (t < kLOGO_TIME)
        {
            t += Time.DeltaTime;
            // Full opacity is reached after 0.3 s (t = 0.15 gives 0.5); the rest of kLOGO_TIME is
            // the hold.
            if (m_Panel is not null) m_Panel.Alpha = Math.Clamp(t / 0.3f, 0, 1);
            yield return null;
        }
        EndAnimationEvent();
    }

    public void EndAnimationEvent() => m_IsAnimEnd = true;

    private IEnumerator NameRoutine(string name)
    {
        if (m_LabelOfEpisodeName is not null) m_LabelOfEpisodeName.Text = string.Empty;
        if (m_EpisodeNameStartDelay > 0) yield return new WaitForSeconds(m_EpisodeNameStartDelay);
        var shown = 0;
        var wait = m_TypingDelay;
        while (shown < name.Length)
        {
            yield return new WaitForSeconds(0.01f);
            wait -= Time.DeltaTime;
            if (wait > 0) continue;
            // Adding the delay instead of resetting to it carries the overshoot on. With 0.025 s
            // taken off per pass, the first letter comes on the third pass at -0.015, and the next
            // wait starts at 0.045 and takes two.
            wait += m_TypingDelay;
            shown++;
            if (m_LabelOfEpisodeName is not null) m_LabelOfEpisodeName.Text = name[..shown];
        }
        while (!m_IsAnimEnd) yield return null;
        var callback = m_EndCallback;
        // The callback is taken out and the layer popped before the call, so the callback runs
        // with this screen already closed.
        m_EndCallback = null;
        GameManager.Instance.Pop<UIStoryLogo>();
        callback?.Invoke();
    }

    public override void DisposeObject()
    {
        m_IsAnimEnd = false;
        base.DisposeObject();
    }
}
