using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Delivery;

/// <summary>Lets a widget breathe: its alpha swings slowly between <see cref="m_MinAlpha"/> and 1, and it swells a little.</summary>
public sealed class PulseMotion : Component
{
    /// <summary>Seconds of one full breath (well under three a second).</summary>
    public float m_Period = 1.6f;
    public float m_MinAlpha = 0.45f;
    public float m_Swell = 0.04f;
    public UIWidget? m_Target;

    private float m_Time;

    protected override void OnEnable() => m_Time = 0;

    /// <summary>Starts the breath again from full strength.</summary>
    public void Restart() => m_Time = 0;

    protected override void Update()
    {
        if (m_Target is null) return;
        m_Time += Time.UnscaledDeltaTime;
        // Starts at full strength, then eases down and up again.
        var wave = 0.5f + 0.5f * MathF.Cos(m_Time / m_Period * MathF.PI * 2);
        m_Target.Alpha = m_MinAlpha + (1 - m_MinAlpha) * wave;
        var s = 1 + m_Swell * wave;
        m_Target.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
    }
}
