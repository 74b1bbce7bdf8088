using System.Globalization;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Story;

/// <summary>
/// The countdown of a timed choice: a thin bar that drains (pink in its last three seconds) with
/// the time left as "ss:ff". It counts on the fixed-rate tick and stands still while a server
/// request or the character pop-up is up; at zero it makes the choice layer pick.
/// </summary>
public sealed class UISelectTimer : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Story/UISelectTimer";
    public const float kLATE_SECONDS = 3f;

    public enum kNOTIFY
    {
        Pause = 0,
        Resume = 1,
    }

    public UISprite? m_SpriteOfSlider;
    public UILabel? m_LabelOfTime;
    public float m_Duration;
    public float m_RemainTime;
    public bool m_IsPause;

    public float RemainTime => m_RemainTime;

    public string Label => m_LabelOfTime?.Text ?? string.Empty;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }

    public void UpdateUI(float time)
    {
        m_Duration = time;
        m_RemainTime = time;
        m_IsPause = false;
        Refresh();
    }

    public override void Notify(Enum value)
    {
        if (value is not kNOTIFY notify) return;
        m_IsPause = notify == kNOTIFY.Pause;
    }

    protected override void FixedUpdate()
    {
        if (m_Duration <= 0 || m_IsPause) return;
        if (GameManager.Instance.IsActive<UINetworkProgress>() || StoryManager.Instance.Hooks.IsCharacterPopupActive()) return;
        m_RemainTime -= Fablewick.Engine.Scenes.FrameTime.FixedDeltaTime;
        if (m_RemainTime <= 0)
        {
            m_RemainTime = 0;
            m_Duration = 0;
            Refresh();
            GameManager.Instance.Pop<UISelectTimer>();
            GameManager.Instance.Notify<UISelect>(UISelect.kNOTIFY.TimeOut);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        var fill = m_Duration > 0 ? Math.Clamp(m_RemainTime / m_Duration, 0, 1) : 0;
        if (m_SpriteOfSlider is not null)
        {
            m_SpriteOfSlider.FillAmount = fill;
            m_SpriteOfSlider.SpriteName = m_RemainTime <= kLATE_SECONDS ? "timer_fill_late" : "timer_fill";
        }
        if (m_LabelOfTime is not null) m_LabelOfTime.Text = FormatTime(m_RemainTime);
    }

    /// <summary>Seconds and hundredths, two digits each: 4.99 s is "04:99".</summary>
    public static string FormatTime(float seconds)
    {
        // Rounded to the millisecond first, so 4.99 stored as a float still reads 99 hundredths.
        var span = TimeSpan.FromMilliseconds(Math.Round(Math.Max(0, (double)seconds) * 1000));
        return span.ToString(@"ss\:ff", CultureInfo.InvariantCulture);
    }
}
