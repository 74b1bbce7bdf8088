/*
 * Builds the object tree of the consent window in code and returns its root. The root carries the
 * panel, the UIPrivacyConsent layer and the ShowMotion; the backdrop and the dim hang directly
 * under it, while all visible controls sit under a separate Window node. Build stores each label,
 * button and sprite the layer works with in the layer's public fields. It sets no texts and starts
 * no motion, as the layer's Initialization does both.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resource of <see cref="UIPrivacyConsent"/>: the first-launch window with the notice, the interest-based-ads tick and the age buttons.</summary>
public static class UIPrivacyConsentPrefab
{
    /// <summary>
    /// Every widget field of the layer has to be assigned here. The layer skips null fields
    /// silently, so a forgotten one shows up as an empty label or a dead button, not as an error.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var atlas = FoundationArt.Of(scene).Atlas;
        const float width = UIPopUp.kWIDTH;
        const float height = 820;
        var root = UIBuild.Node(scene, "UIPrivacyConsent", parent);
        var panel = UIBuild.Panel(root, 250);
        var layer = root.AddComponent<UIPrivacyConsent>();
        // Nothing else is on screen yet at the first launch: the warm backdrop sits under the dim.
        var backdrop = UIBuild.Node(scene, "Backdrop", root).AddComponent<UITexture>();
        backdrop.Texture = FoundationArt.Of(scene).Background;
        backdrop.Size = new Vector2(1600, 1800);
        backdrop.Depth = -2;
        backdrop.SceneObject.AddComponent<Delivery.CoverFit>().m_Target = backdrop;
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.45f), -1);
        var window = UIBuild.Node(scene, "Window", root);
        // The shadow is 64 larger than the window both ways, so 32 shows on each side; the offset
        // of -6 makes that 26 above and 38 below.
        UIBuild.Sprite(scene, window, "Shadow", atlas, "popup_shadow", new Vector2(width + 64, height + 64), 1, null, new Vector2(0, -6), sliced: true);
        var bg = UIBuild.Sprite(scene, window, "Bg", atlas, "popup_bg", new Vector2(width, height), 2, null, default, sliced: true);
        bg.SceneObject.AddComponent<BoxCollider>();
        // Positions count from the window's centre. With a height of 820 the top edge is at 410,
        // which puts the emblem at 326, the title at 242 and the notice at 100.
        var top = height * 0.5f;
        UIBuild.Sprite(scene, window, "Emblem", atlas, "emblem", new Vector2(96, 96), 3, null, new Vector2(0, top - 84));
        layer.m_LabelTitle = UIBuild.Label(scene, window, "Title", 40, FontFace.Bold, FoundationArt.kLINE, 3, new Vector2(0, top - 168));
        layer.m_LabelNotice = UIBuild.Label(scene, window, "Notice", 26, FontFace.Medium, FoundationArt.kLINE, 3, new Vector2(0, top - 310), width - 2 * UIPopUp.kPADDING);
        // Interest-based ads: a tick box and its line, the whole row answers a touch.
        var row = UIBuild.Sprite(scene, window, "PersonalAd", atlas, "white", new Vector2(width - 2 * UIPopUp.kPADDING, 76), 3,
            Color.FromHex("F6EADC"), new Vector2(0, -50));
        row.SceneObject.AddComponent<BoxCollider>();
        layer.m_ButtonPersonalAd = row.SceneObject.AddComponent<UIButton>();
        layer.m_ButtonPersonalAd.PressedScale = 0.98f;
        // The offset starts from the row's left edge, at minus half its width. The centre lies 42
        // further in, so the 44 wide box begins 20 from the edge. The sprite matches the layer's
        // unticked start.
        layer.m_SpriteCheck = UIBuild.Sprite(scene, row.SceneObject, "Check", atlas, "check_off", new Vector2(44, 44), 4, null, new Vector2(-(width - 2 * UIPopUp.kPADDING) * 0.5f + 42, 0));
        layer.m_LabelPersonalAd = UIBuild.Label(scene, row.SceneObject, "Label", 24, FontFace.Medium, FoundationArt.kLINE, 4,
            new Vector2(36, 0), width - 2 * UIPopUp.kPADDING - 110, UITextAlignment.Left);
        layer.m_LabelQuestion = UIBuild.Label(scene, window, "Question", 30, FontFace.Bold, FoundationArt.kLINE, 3, new Vector2(0, -160));
        // 44 is half the button height of 88, so the buttons' lower edge ends up exactly kPADDING
        // above the window's bottom edge.
        var buttonY = -top + UIPopUp.kPADDING + 44;
        // Centres at -135 and 135 with a width of 240 leave a gap of 30 between the two buttons.
        var under = UIBuild.PillButton(scene, window, "UnderAge", false, new Vector2(240, 88), new Vector2(-135, buttonY), 4);
        var ofAge = UIBuild.PillButton(scene, window, "OfAge", true, new Vector2(240, 88), new Vector2(135, buttonY), 4);
        layer.m_ButtonUnderAge = under.Button;
        layer.m_LabelUnderAge = under.Label;
        layer.m_ButtonOfAge = ofAge.Button;
        layer.m_LabelOfAge = ofAge.Label;
        var motion = root.AddComponent<ShowMotion>();
        // Only the window scales. Scaling the root would shrink the backdrop and the dim too and
        // uncover the screen's edges during the motion.
        motion.Target = window.Transform;
        motion.Panel = panel;
        layer.m_Motion = motion;
        return root;
    }
}
