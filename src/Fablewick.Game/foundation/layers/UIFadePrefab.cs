using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resource of <see cref="UIFade"/>: a black cover over everything.</summary>
public static class UIFadePrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIFade", parent);
        UIBuild.Panel(root, UIFade.kDEPTH);
        var fade = root.AddComponent<UIFade>();
        fade.m_Cover = UIBuild.Cover(scene, root, "Cover", Color.Black, 0);
        return root;
    }
}
