/*
 * Builds the toast as an outer node, which UIToast positions, and an inner panel, which it hides
 * during a delay and animates with the clip.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resource of <see cref="UIToast"/>: a dark pill with one line that slides in and fades.</summary>
public static class UIToastPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var atlas = FoundationArt.Of(scene).Atlas;
        var root = UIBuild.Node(scene, "UIToast", parent);
        UIBuild.Panel(root, 400);
        var toast = root.AddComponent<UIToast>();
        var inner = UIBuild.Node(scene, "Panel", root);
        // Matches the first toast's depth: UIToast takes 400 from the outer panel as its base and
        // adds the toast count, giving 401.
        UIBuild.Panel(inner, 401);
        var bg = UIBuild.Sprite(scene, inner, "Bg", atlas, "toast_bg", new Vector2(320, UIToast.kHEIGHT), 0, null, default, sliced: true);
        var label = UIBuild.Label(scene, inner, "Label", 26, FontFace.Medium, FoundationArt.kSURFACE, 1, new Vector2(0, 1));
        toast.m_LabelText = label;
        toast.m_SpriteBG = bg;
        toast.m_RootOfPanel = inner;
        toast.m_Animation = inner.AddComponent<UIAnimation>();
        // Must follow the assignment of m_Animation, as BuildClip returns without a clip when that
        // is null.
        toast.BuildClip();
        return root;
    }
}
