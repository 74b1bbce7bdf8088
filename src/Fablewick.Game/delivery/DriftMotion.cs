using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Delivery;

/// <summary>Lets a few decorations float slowly around where they were placed.</summary>
public sealed class DriftMotion : Component
{
    public readonly List<Transform> Items = new();

    private readonly List<Vector3> m_Homes = new();
    private float m_Time;

    /// <summary>Starts the float again from the beginning of its path.</summary>
    public void Restart() => m_Time = 0;

    protected override void Update()
    {
        if (m_Homes.Count != Items.Count)
        {
            m_Homes.Clear();
            foreach (var item in Items) m_Homes.Add(item.LocalPosition);
        }
        m_Time += Time.UnscaledDeltaTime;
        for (var i = 0; i < Items.Count; i++)
        {
            var phase = m_Time * (0.35f + i * 0.05f) + i * 1.7f;
            Items[i].LocalPosition = m_Homes[i] + new Vector3(MathF.Sin(phase) * 10, MathF.Cos(phase * 0.8f) * 14, 0);
        }
    }
}
