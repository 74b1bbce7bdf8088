/*
 * Counts whole seconds down from unscaled frame time and writes them to a label. InitTimer starts
 * or restarts the run, Update gathers frame time in m_Tick and hands full seconds to TakeOff, and
 * Expire ends the run. While focus is lost Update stands still, and OnFocus later subtracts the
 * time away in one step. The focus event is static, so DisposeObject has to unsubscribe; OnDestroy
 * calls it as well.
 */
using System.Globalization;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>
/// A countdown in whole seconds with its label ("hh:mm:ss" while an hour or more remains, else
/// "mm:ss"); the callback runs once when it reaches zero. Time spent without focus is taken off at
/// once when the focus returns.
/// </summary>
public sealed class UITimer : SObject
{
    public UILabel? m_LabelOfTimer;
    public Action? m_Callback;
    public float m_Tick;
    public int m_RemainDT;
    public double m_PauseTime;
    public bool m_Running;
    private bool m_IsFocusRegistered;
    private bool m_IsPaused;

    /// <summary>Counts <paramref name="expireDT"/> seconds down, then runs <paramref name="callback"/>.</summary>
    public void InitTimer(long expireDT, Action? callback)
    {
        Show();
        m_Callback = callback;
        m_Tick = 0;
        // Clamping keeps the cast to int from wrapping. A zero or negative duration leaves
        // m_Running false, so the callback runs before InitTimer returns.
        m_RemainDT = (int)Math.Clamp(expireDT, int.MinValue, int.MaxValue);
        m_IsPaused = false;
        m_Running = m_RemainDT > 0;
        // A restart must not subscribe twice, because DisposeObject removes just one subscription.
        if (m_Running && !m_IsFocusRegistered)
        {
            GameManager.OnApplicationFocusEvent += OnFocus;
            m_IsFocusRegistered = true;
        }
        UpdateLabel();
        if (!m_Running) Expire();
    }

    /// <summary>"01:02:05" for 3,725 s, "01:05" for 65 s; never below zero.</summary>
    public static string FormatRemain(long seconds)
    {
        if (seconds < 0) seconds = 0;
        var h = seconds / 3600;
        var m = seconds % 3600 / 60;
        var s = seconds % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
    }

    protected override void Update()
    {
        if (!m_Running || m_IsPaused) return;
        m_Tick += Time.UnscaledDeltaTime;
        if (m_Tick < 1f) return;
        var whole = (int)m_Tick;
        // The fraction stays for later frames: 2.3 takes off 2 seconds and keeps 0.3, so slow
        // frames lose no time.
        m_Tick -= whole;
        TakeOff(whole);
    }

    private void TakeOff(int seconds)
    {
        m_RemainDT -= seconds;
        UpdateLabel();
        if (m_RemainDT <= 0) Expire();
    }

    private void Expire()
    {
        m_Running = false;
        var callback = m_Callback;
        // Cleared before the call, so the callback may start a new countdown through InitTimer
        // without its new callback being wiped.
        m_Callback = null;
        callback?.Invoke();
    }

    private void UpdateLabel()
    {
        if (m_LabelOfTimer is not null) m_LabelOfTimer.Text = FormatRemain(m_RemainDT);
    }

    private void OnFocus(bool hasFocus)
    {
        if (!m_Running) return;
        if (!hasFocus)
        {
            m_IsPaused = true;
            m_PauseTime = Scene.Clock.RealtimeSinceStartup;
            return;
        }
        if (!m_IsPaused) return;
        m_IsPaused = false;
        var away = (int)(Scene.Clock.RealtimeSinceStartup - m_PauseTime);
        if (away > 0) TakeOff(away);
    }

    public override void DisposeObject()
    {
        m_Running = false;
        m_Callback = null;
        if (m_IsFocusRegistered) GameManager.OnApplicationFocusEvent -= OnFocus;
        m_IsFocusRegistered = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DisposeObject();
    }
}
