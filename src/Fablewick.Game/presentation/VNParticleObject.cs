using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>
/// A pooled particle effect attached to a background picture. Shown, its emitters start afresh
/// with a few seconds already played, so the effect is full from its first frame; disposed, it
/// goes back to the particle manager's pool for its name.
/// </summary>
public sealed class VNParticleObject : SObject
{
    /// <summary>Seconds simulated when shown, so the sky is already full of stars.</summary>
    public float m_PrewarmTime = 3f;

    private readonly List<ParticleEmitter> m_Emitters = new();

    public IReadOnlyList<ParticleEmitter> Emitters => m_Emitters;

    public override void Show()
    {
        base.Show();
        m_Emitters.Clear();
        CacheGameObject.GetComponentsInChildren(m_Emitters, includeInactive: true);
        foreach (var emitter in m_Emitters)
        {
            emitter.Clear();
            emitter.Play();
            for (var t = 0f; t < m_PrewarmTime; t += 0.1f) emitter.Simulate(0.1f);
        }
    }

    public override void DisposeObject()
    {
        if (VNParticleManager.HasInstance) VNParticleManager.Instance.Push(this);
        else Hide();
    }
}
