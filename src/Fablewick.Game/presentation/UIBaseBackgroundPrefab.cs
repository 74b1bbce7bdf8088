using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>The story background: one full-bleed picture on the backmost story panel, with the particle list of the sample story.</summary>
public static class UIBaseBackgroundPrefab
{
    public const int kPANEL_DEPTH = 10;

    /// <summary>The backgrounds of the sample story; each is stretched to cover the tallest screen.</summary>
    public static readonly string[] kSTRETCH =
    [
        "bg_room_day", "bg_room_night", "bg_street_day", "bg_street_night",
        "bg_cafe_day", "bg_cafe_night", "bg_park_day", "bg_rooftop_night",
    ];

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIBackground", parent);
        UIBuild.Panel(root, kPANEL_DEPTH);
        var layer = root.AddComponent<UIBaseBackground>();
        var texture = UIBuild.Node(scene, "Texture", root).AddComponent<UITexture>();
        texture.Depth = 0;
        layer.m_Texture = texture;
        layer.m_ListOfStretchTexture.AddRange(kSTRETCH);
        foreach (var (name, path) in VNParticlePrefabs.ByBackground)
            layer.m_Particles.Add(new VNBackgroundParticleData { IMAGE_NAME = name, PREFAB_PATH = path });
        return root;
    }
}
