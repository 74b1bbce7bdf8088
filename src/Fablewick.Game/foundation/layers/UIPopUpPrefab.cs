/*
 * Builds the pop-up's node tree and hands its parts to UIPopUp, which moves and resizes them on
 * each Show. The dim hangs directly under the root, while shadow, surface, message and button row
 * share the window node.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resource of <see cref="UIPopUp"/>: a dim over the screen and the window with its message and button row.</summary>
public static class UIPopUpPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var atlas = FoundationArt.Of(scene).Atlas;
        var root = UIBuild.Node(scene, "UIPopup", parent);
        // The depth is only a starting value; Show replaces it according to the back-key queue.
        var panel = UIBuild.Panel(root, UIPopUp.kBASE_DEPTH);
        var popup = root.AddComponent<UIPopUp>();
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root);
        // The window itself swallows touches that miss its buttons.
        var shadow = UIBuild.Sprite(scene, window, "Shadow", atlas, "popup_shadow", new Vector2(UIPopUp.kWIDTH + 64, 420), 1, null, new Vector2(0, -6), sliced: true);
        // The heights of surface and shadow hold until the first layout, which sets both and keeps
        // the shadow 64 larger each way.
        var bg = UIBuild.Sprite(scene, window, "Bg", atlas, "popup_bg", new Vector2(UIPopUp.kWIDTH, 360), 2, null, default, sliced: true);
        bg.SceneObject.AddComponent<BoxCollider>();
        var label = UIBuild.Label(scene, window, "Message", 28, FontFace.Medium, FoundationArt.kLINE, 3, default, UIPopUp.kWIDTH - 2 * UIPopUp.kPADDING);
        var buttons = UIBuild.Node(scene, "Buttons", window);
        popup.m_Panel = panel;
        popup.m_SpriteBG = bg;
        popup.m_SpriteShadow = shadow;
        popup.m_LabelText = label;
        popup.m_ButtonParent = buttons.Transform;
        popup.m_Window = window.Transform;
        var motion = root.AddComponent<ShowMotion>();
        // The motion targets the window and not the root, so the full-screen dim is not part of
        // its target.
        motion.Target = window.Transform;
        motion.Panel = panel;
        popup.m_Motion = motion;
        return root;
    }
}
