/*
 * Builds the touch effect from a ring sprite and a spark emitter, and hands both to UITouchEffect,
 * which scales and fades the ring and fires the sparks on each Show.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resource of <see cref="UITouchEffect"/>: a ring and a burst of sparks where the screen is touched.</summary>
public static class UITouchEffectPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var atlas = FoundationArt.Of(scene).Atlas;
        var root = UIBuild.Node(scene, "UITouchEffect", parent);
        UIBuild.Panel(root, 2000);
        var effect = root.AddComponent<UITouchEffect>();
        effect.m_Ring = UIBuild.Sprite(scene, root, "Ring", atlas, "ring", new Vector2(72, 72), 0, FoundationArt.kPRIMARY_TOP);
        var particles = UIBuild.Node(scene, "Sparks", root).AddComponent<ParticleEmitter>();
        particles.Atlas = atlas;
        particles.SpriteName = "spark";
        particles.Color = Color.FromHex("FFD27A");
        particles.Depth = 1;
        // Continuous emission is off, so sparks come from the Burst call in Show.
        particles.Emitting = false;
        particles.Spread = 360;
        particles.SpeedMin = 90;
        particles.SpeedMax = 170;
        particles.LifetimeMin = 0.3f;
        // Equal to UITouchEffect.kDURATION, so the longest-lived sparks last about as long as the
        // ring.
        particles.LifetimeMax = 0.45f;
        particles.StartSize = 20;
        particles.EndSize = 5;
        particles.FadeOut = 0.6f;
        particles.Gravity = new Vector2(0, -120);
        // UITouchEffect counts unscaled time, so the sparks must ignore the time scale too to stay
        // in step with the ring.
        particles.IgnoreTimeScale = true;
        // The cap equals the size of one burst; a larger burst needs the shared constant raised,
        // not just this line.
        particles.MaxParticles = UITouchEffect.kSPARK_COUNT;
        effect.m_Particle = particles;
        return root;
    }
}
