using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Lobby;

/// <summary>Moves its object back and forth along its own y (a pointing hand tapping towards its target), twice a second at most.</summary>
public sealed class BobMotion : Component
{
    public float Distance { get; set; } = 14f;
    public float Period { get; set; } = 0.8f;

    private Vector3 m_Home;
    private bool m_HasHome;
    private float m_Time;

    protected override void Update()
    {
        if (!m_HasHome)
        {
            m_Home = Transform.LocalPosition;
            m_HasHome = true;
        }
        m_Time = (m_Time + Time.UnscaledDeltaTime) % Period;
        var t = 0.5f - 0.5f * MathF.Cos(m_Time / Period * MathF.Tau);
        Transform.LocalPosition = m_Home + new Vector3(0, -Distance * t, 0);
    }
}
