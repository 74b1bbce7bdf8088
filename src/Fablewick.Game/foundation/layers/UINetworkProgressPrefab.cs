/*
 * Builds the network progress screen in two parts: a clear cover that is active at once, and a
 * spinner node that starts inactive. The spinner node holds the veil, the background and a ring of
 * dots, so switching that one node shows or hides them together.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resource of <see cref="UINetworkProgress"/>: a touch blocker and, after a moment, a veil with the spinner.</summary>
public static class UINetworkProgressPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var atlas = FoundationArt.Of(scene).Atlas;
        var root = UIBuild.Node(scene, "UINetworkProgress", parent);
        UIBuild.Panel(root, 1000);
        var layer = root.AddComponent<UINetworkProgress>();
        // Catches every touch from the first moment, without darkening anything yet.
        UIBuild.Cover(scene, root, "Blocker", Color.Black.WithAlpha(0), 0);
        var spinner = UIBuild.Node(scene, "Spinner", root);
        var veil = UIBuild.Sprite(scene, spinner, "Veil", atlas, "white", new Vector2(4000, 4000), 1, Color.Black.WithAlpha(0.3f));
        UIBuild.Sprite(scene, spinner, "Bg", atlas, "spinner_bg", new Vector2(128, 128), 2);
        var dots = UIBuild.Node(scene, "Dots", spinner);
        const int count = 8;
        for (var i = 0; i < count; i++)
        {
            // Dots start at the top and run clockwise on a radius of 34, shrinking and fading: i =
            // 0 sits at (0, 34) with size 15 and alpha 1, i = 2 at (34, 0) with 13.4 and 0.8.
            var angle = MathF.PI * 0.5f - MathF.PI * 2 * i / count;
            var size = 15f - i * 0.8f;
            UIBuild.Sprite(scene, dots, "Dot" + i, atlas, "spinner_dot", new Vector2(size, size), 3,
                FoundationArt.kSURFACE.WithAlpha(1f - i * 0.1f), new Vector2(MathF.Cos(angle) * 34, MathF.Sin(angle) * 34));
        }
        var motion = spinner.AddComponent<SpinnerMotion>();
        motion.Dots = dots.Transform;
        motion.DotCount = count;
        motion.Veil = veil;
        // The layer gets the spinner node as its root, not the whole screen, so the blocker stays
        // outside what it switches.
        layer.m_Root = spinner;
        spinner.SetActive(false);
        return root;
    }
}
