using System.Numerics;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The small burst where a finger is lifted: a ring that widens and fades and a burst of sparks
/// from a particle emitter. Pooled; returns itself to its pool when the particles have finished.
/// </summary>
public sealed class UITouchEffect : SObject
{
    public const string kPREFAB_PATH = "Prefabs/UI/Common/UITouchEffect";
    public const float kDURATION = 0.45f;

    public const int kSPARK_COUNT = 8;

    public UISprite? m_Ring;
    public ParticleEmitter? m_Particle;

    private float m_Time;
    private bool m_IsPlaying;

    public bool IsPlaying => m_IsPlaying;

    public override void Show()
    {
        base.Show();
        m_Time = 0;
        m_IsPlaying = true;
        if (m_Particle is not null)
        {
            m_Particle.Clear();
            m_Particle.Burst(kSPARK_COUNT);
        }
        Apply();
    }

    protected override void Update()
    {
        if (!m_IsPlaying) return;
        m_Time += Time.UnscaledDeltaTime;
        if (m_Time >= kDURATION && m_Particle is not { IsAlive: true })
        {
            DisposeObject();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(m_Time / kDURATION, 0, 1);
        var ease = 1 - (1 - t) * (1 - t);
        if (m_Ring is not null)
        {
            var s = 0.35f + 0.9f * ease;
            m_Ring.Transform.LocalScale = new Vector3(s, s, 1);
            m_Ring.Alpha = 0.85f * (1 - t);
        }
    }

    public override void DisposeObject()
    {
        m_IsPlaying = false;
        PoolManager.Instance.Push(this);
    }

}
