/*
 * Drives one widget's alpha from a single time counter, advanced by each Update. The counter first
 * measures the start delay, then restarts from zero to measure the fade, whose clamped ratio
 * becomes a linear mix of the two end values. The type decides what happens at full ratio: stop,
 * restart or turn round.
 */
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>
/// Pulses or fades a widget's alpha every frame while enabled: once (then it switches itself off),
/// in a loop, or back and forth, after an optional start delay.
/// </summary>
public sealed class UITweenAlpha : SObject
{
    public enum kTYPE
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    public float m_To = 1f;
    public float m_From;
    public kTYPE m_Type;
    public float m_During = 1f;
    public float m_StartDelay;
    public UIWidget? m_Widget;
    private float m_PlayTime;
    private bool m_IsReverse;
    /// <summary>
    /// True while the delay is still being waited out; Update clears it when the fade begins.
    /// </summary>
    private bool m_IsEndStartDelay = true;

    public float From { get => m_From; set => m_From = value; }

    public float To { get => m_To; set => m_To = value; }

    public float During { get => m_During; set => m_During = value; }

    public float StartDelay { get => m_StartDelay; set => m_StartDelay = value; }

    public float PlayTime => m_PlayTime;

    public bool IsReverse => m_IsReverse;

    /// <summary>From the start: no time played, forward, the start delay still to wait.</summary>
    public void ResetToPlay()
    {
        m_PlayTime = 0f;
        m_IsReverse = false;
        m_IsEndStartDelay = true;
    }

    protected override void Update()
    {
        m_PlayTime += Time.DeltaTime;
        if (m_IsEndStartDelay)
        {
            if (m_PlayTime <= m_StartDelay) return;
            m_IsEndStartDelay = false;
            // Time beyond the delay is dropped, so the fade's first frame applies exactly the
            // starting value.
            m_PlayTime = 0f;
        }
        // A zero or negative duration counts as complete at once, which also avoids dividing by
        // zero.
        var ratio = m_During > 0 ? m_PlayTime / m_During : 1f;
        var t = Math.Clamp(ratio, 0f, 1f);
        switch (m_Type)
        {
            case kTYPE.Once:
                Apply(m_From + t * (m_To - m_From));
                // Tested after Apply, so the end value is in place before updates stop.
                if (m_PlayTime >= m_During) Enabled = false;
                break;
            case kTYPE.Loop:
                Apply(m_From + t * (m_To - m_From));
                if (ratio >= 1f) m_PlayTime = 0f;
                break;
            case kTYPE.PingPong:
                // On the way back the ends swap: from 0 to 1 with ratio 0.25, forward gives 0.25
                // and reverse 0.75.
                Apply(m_IsReverse ? m_To + t * (m_From - m_To) : m_From + t * (m_To - m_From));
                if (ratio >= 1f)
                {
                    m_PlayTime = 0f;
                    m_IsReverse = !m_IsReverse;
                }
                break;
        }
    }

    private void Apply(float alpha)
    {
        if (m_Widget is { } widget) widget.Alpha = alpha;
    }

    public override void DisposeObject() => m_Widget = null;
}
