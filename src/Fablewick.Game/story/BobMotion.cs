using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Story;

/// <summary>Moves its object gently up and down around where it was placed (the finished-line arrow).</summary>
public sealed class BobMotion : Component
{
    private Vector3 m_Rest;
    private float m_Time;

    public float Amplitude { get; set; } = 6f;

    /// <summary>Bobs per second (kept well under three).</summary>
    public float Frequency { get; set; } = 1.4f;

    protected override void OnEnable()
    {
        m_Rest = Transform.LocalPosition;
        m_Time = 0;
    }

    protected override void Update()
    {
        m_Time += Time.DeltaTime;
        Transform.LocalPosition = m_Rest + new Vector3(0, MathF.Sin(m_Time * MathF.Tau * Frequency) * Amplitude, 0);
    }

    protected override void OnDisable() => Transform.LocalPosition = m_Rest;
}
