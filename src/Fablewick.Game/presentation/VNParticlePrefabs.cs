/*
 * Builds the background particle effects in code and lists them in two tables: one leads from a
 * background picture's name to an effect path, the other from that path to its builder. Each
 * builder makes a root through Root and then one child through Emitter, passing its settings as a
 * callback. The callback runs only when the common atlas holds the effect's sprite. The
 * VNParticleObject on the root later restarts and prewarms the emitter each time it is shown.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The background particle effects: stars twinkling over the rooftop at night, petals drifting
/// across the park, warm lamp motes in the night street and the night café. They draw sprites of
/// the common atlas just above the background picture.
/// </summary>
public static class VNParticlePrefabs
{
    /// <summary>
    /// The paths are the keys that join the two tables below, so both refer to these constants.
    /// </summary>
    public const string kSTARS = "Prefabs/UI/Story/Particle/Stars";
    public const string kPETALS = "Prefabs/UI/Story/Particle/Petals";
    public const string kMOTES = "Prefabs/UI/Story/Particle/Motes";

    /// <summary>
    /// Several pictures may share one effect, as the two night scenes share the motes; a new path
    /// here also needs its builder in All.
    /// </summary>
    public static readonly (string Name, string Path)[] ByBackground =
    [
        ("bg_rooftop_night", kSTARS),
        ("bg_park_day", kPETALS),
        ("bg_street_night", kMOTES),
        ("bg_cafe_night", kMOTES),
    ];

    /// <summary>
    /// Evaluated anew at each access; it holds the builders themselves, so nothing is built until
    /// one is called.
    /// </summary>
    public static IEnumerable<(string Path, Func<Scene, SceneObject?, SceneObject> Build)> All =>
    [
        (kSTARS, Stars),
        (kPETALS, Petals),
        (kMOTES, Motes),
    ];

    public static SceneObject Stars(Scene scene, SceneObject? parent)
    {
        var root = Root(scene, parent, "Stars");
        Emitter(scene, root, "particle_sparkle", e =>
        {
            e.EmitArea = new Vector2(720, 900);
            e.Transform.LocalPosition = new Vector3(0, 300, 0);
            e.Rate = 7;
            e.LifetimeMin = 2.2f;
            e.LifetimeMax = 4f;
            e.SpeedMin = 0;
            e.SpeedMax = 6;
            e.StartSize = 10;
            e.EndSize = 26;
            e.FadeIn = 0.35f;
            e.FadeOut = 0.45f;
            e.SpinMin = -20;
            e.SpinMax = 20;
            e.Color = Color.FromHex("FFF1C9");
            // Rate times the longest lifetime, 7 * 4 = 28, stays under this cap; raising either
            // value may call for a higher one.
            e.MaxParticles = 40;
            e.Seed = 11;
        });
        return root;
    }

    public static SceneObject Petals(Scene scene, SceneObject? parent)
    {
        var root = Root(scene, parent, "Petals");
        Emitter(scene, root, "particle_petal", e =>
        {
            e.EmitArea = new Vector2(900, 40);
            // Starts high and a little to the left, since the petals travel downwards and drift to
            // the right.
            e.Transform.LocalPosition = new Vector3(-80, 700, 0);
            e.Rate = 5;
            e.LifetimeMin = 7f;
            e.LifetimeMax = 10f;
            e.SpeedMin = 50;
            e.SpeedMax = 110;
            e.Direction = -75;
            e.Spread = 40;
            e.Gravity = new Vector2(6, -8);
            e.StartSize = 26;
            e.EndSize = 22;
            e.FadeIn = 0.1f;
            e.FadeOut = 0.25f;
            e.SpinMin = -120;
            e.SpinMax = 120;
            e.RandomStartRotation = true;
            // The same product is 5 * 10 = 50 here, closer to the cap than in the other effects.
            e.MaxParticles = 60;
            e.Seed = 23;
        });
        return root;
    }

    public static SceneObject Motes(Scene scene, SceneObject? parent)
    {
        var root = Root(scene, parent, "Motes");
        Emitter(scene, root, "particle_glow", e =>
        {
            e.EmitArea = new Vector2(720, 1100);
            e.Transform.LocalPosition = new Vector3(0, -120, 0);
            e.Rate = 4;
            e.LifetimeMin = 3.5f;
            e.LifetimeMax = 6f;
            e.SpeedMin = 8;
            e.SpeedMax = 22;
            e.Direction = 90;
            e.Spread = 60;
            e.StartSize = 18;
            e.EndSize = 42;
            e.FadeIn = 0.3f;
            e.FadeOut = 0.5f;
            // The hex value gives the tint, and the alpha is then set apart to 0.8 to keep the
            // glow translucent.
            e.Color = Color.FromHex("FFD48A") with { A = 0.8f };
            e.MaxParticles = 40;
            e.Seed = 31;
        });
        return root;
    }

    private static SceneObject Root(Scene scene, SceneObject? parent, string name)
    {
        var root = UIBuild.Node(scene, name, parent);
        // VNParticleManager's pool hands out this component, and its Show collects the emitters
        // from the children, so it belongs on the root.
        root.AddComponent<VNParticleObject>();
        return root;
    }

    private static void Emitter(Scene scene, SceneObject root, string sprite, Action<ParticleEmitter> setUp)
    {
        var emitter = UIBuild.Node(scene, "Emitter", root).AddComponent<ParticleEmitter>();
        emitter.Depth = 1;
        // The common atlas comes with the content; without it the effect shows nothing rather than squares.
        var atlas = SpriteManager.Instance.LoadAtlas(SpriteManager.kATLAS.Common32.ToString());
        if (atlas?.GetSprite(sprite) is null)
        {
            // Ends before the callback, leaving a disabled emitter without sprite or settings; the
            // root is still returned and can be pooled as usual.
            emitter.Enabled = false;
            return;
        }
        emitter.Atlas = atlas;
        emitter.SpriteName = sprite;
        // Runs last, so an effect's settings can override the depth given above.
        setUp(emitter);
    }
}
