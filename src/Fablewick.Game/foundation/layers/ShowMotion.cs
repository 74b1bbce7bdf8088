using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The way screens and pop-ups come and go: in over 0.2 s (scale 0.9 to 1 on the target, alpha 0
/// to 1 on the panel, easing out), out over 0.15 s the other way. Real time, so a paused game
/// still shows its pop-ups.
/// </summary>
public sealed class ShowMotion : Component
{
    public const float kIN_TIME = 0.2f;
    public const float kOUT_TIME = 0.15f;
    public const float kSTART_SCALE = 0.9f;

    private float m_Time;
    private float m_Duration;
    private bool m_IsIn;
    private bool m_IsRunning;
    private Action? m_Done;

    /// <summary>The transform that scales (the window, not the dim cover).</summary>
    public Transform? Target { get; set; }

    /// <summary>The panel whose alpha fades.</summary>
    public UIPanel? Panel { get; set; }

    public bool IsRunning => m_IsRunning;

    public void PlayIn()
    {
        m_IsIn = true;
        m_Duration = kIN_TIME;
        m_Time = 0;
        m_IsRunning = true;
        m_Done = null;
        Apply(0);
    }

    public void PlayOut(Action? done)
    {
        m_IsIn = false;
        m_Duration = kOUT_TIME;
        m_Time = 0;
        m_IsRunning = true;
        m_Done = done;
        Apply(0);
    }

    /// <summary>Jumps to the end of the current motion.</summary>
    public void Finish()
    {
        if (!m_IsRunning) return;
        m_Time = m_Duration;
        Apply(1);
        Complete();
    }

    protected override void Update()
    {
        if (!m_IsRunning) return;
        m_Time += Time.UnscaledDeltaTime;
        var t = MathF.Min(1, m_Time / m_Duration);
        Apply(t);
        if (t >= 1) Complete();
    }

    private void Complete()
    {
        m_IsRunning = false;
        var done = m_Done;
        m_Done = null;
        done?.Invoke();
    }

    private void Apply(float t)
    {
        // Ease out (quadratic) going in, ease in coming out.
        var k = m_IsIn ? 1 - (1 - t) * (1 - t) : t * t;
        var amount = m_IsIn ? k : 1 - k;
        if (Target is not null)
        {
            var s = kSTART_SCALE + (1 - kSTART_SCALE) * amount;
            Target.LocalScale = new Vector3(s, s, 1);
        }
        if (Panel is not null) Panel.Alpha = amount;
    }

    protected override void OnDisable()
    {
        // A hidden pop-up comes back from its pool at rest.
        m_IsRunning = false;
        m_Done = null;
        if (Target is not null) Target.LocalScale = Vector3.One;
        if (Panel is not null) Panel.Alpha = 1;
    }
}
