/*
 * Builds the object trees of the common interface's layers in code. Register ties each path to a
 * builder that takes a scene and a parent. A builder makes a root node, adds the layer component,
 * hangs the widgets below it, writes the references into the layer's m_ fields and returns the
 * root. Widget depths order the drawing inside a panel, and panel depths order the layers: 250 for
 * consent, 400 for the toast, 1000 for network progress, 2000 for the touch effect. Sprite names
 * must match those packed by FoundationArt.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resources of the common interface, registered by path.</summary>
public static class FoundationPrefabs
{
    public static void Register(PrefabRegistry registry)
    {
        registry.Register(UIPopUp.kPREFAB_PATH, BuildPopup);
        registry.Register(UIPopUp.kBUTTON_PREFAB_PATH, BuildPopupButton);
        registry.Register(UIToast.kPREFAB_PATH, BuildToast);
        registry.Register(UITouchEffect.kPREFAB_PATH, BuildTouchEffect);
        registry.Register(UINetworkProgress.kPREFAB_PATH, BuildNetworkProgress);
        registry.Register(UIPrivacyConsent.kPREFAB_PATH, BuildPrivacyConsent);
    }

    private static SceneObject BuildPopup(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIPopup", parent);
        var panel = UIBuild.Panel(root, UIPopUp.kBASE_DEPTH);
        var popup = root.AddComponent<UIPopUp>();
        // Depth 0 keeps the dim under the window's widgets (1 to 3) and those of the button prefab
        // (4 and 5). It hangs beside Window, not in it, so the show motion, whose target is
        // Window, does not carry the cover along.
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root);
        // The window itself swallows touches that miss its buttons.
        var shadow = UIBuild.Sprite(scene, window, "Shadow", "popup_shadow", new Vector2(UIPopUp.kWIDTH + 64, 420), 1, null, new Vector2(0, -6), sliced: true);
        // The shadow above is 64 wider and 60 taller than this because popup_shadow has a clear
        // margin round its dark box, 34 px at the left and right; at the window's own size it
        // would lie hidden behind it.
        var bg = UIBuild.Sprite(scene, window, "Bg", "popup_bg", new Vector2(UIPopUp.kWIDTH, 360), 2, null, default, sliced: true);
        bg.SceneObject.AddComponent<BoxCollider>();
        var label = UIBuild.Label(scene, window, "Message", 28, FontFace.Medium, FoundationArt.kLINE, 3, default, UIPopUp.kWIDTH - 2 * UIPopUp.kPADDING);
        // Left empty here: the popup receives this node as the parent for its buttons, which have
        // a prefab of their own.
        var buttons = UIBuild.Node(scene, "Buttons", window);
        popup.m_Panel = panel;
        popup.m_SpriteBG = bg;
        popup.m_SpriteShadow = shadow;
        popup.m_LabelText = label;
        popup.m_ButtonParent = buttons.Transform;
        popup.m_Window = window.Transform;
        var motion = root.AddComponent<ShowMotion>();
        motion.Target = window.Transform;
        motion.Panel = panel;
        popup.m_Motion = motion;
        return root;
    }

    private static SceneObject BuildPopupButton(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIPopUpButton", parent);
        var layer = root.AddComponent<UIPopUpButton>();
        var sprite = root.AddComponent<UISprite>();
        sprite.Atlas = FoundationArt.Of(scene).Atlas;
        sprite.SpriteName = "btn_gold";
        sprite.Type = UISpriteType.Sliced;
        sprite.Size = new Vector2(240, 88);
        sprite.Depth = 4;
        root.AddComponent<BoxCollider>();
        var button = root.AddComponent<UIButton>();
        // Raised 2 px because the pill's face is painted 5 px short of the bottom, which puts its
        // middle 2.5 px above the sprite's.
        var label = UIBuild.Label(scene, root, "Label", 30, FontFace.Bold, FoundationArt.kPRIMARY_TEXT, 5, new Vector2(0, 2));
        layer.m_Button = button;
        layer.m_ButtonSprite = sprite;
        layer.m_ButtonLabelText = label;
        var atlas = FoundationArt.Of(scene).Atlas;
        // One entry for each style, 0 for the gray cancel and 1 for the gold confirm.
        // m_SpriteIndex equals the entry's place in the list, so keep the two in step. The prefab
        // itself starts out in the gold look set above.
        layer.m_ButtonSpriteList.Add(new UIPopUpSpriteButtonData
        {
            m_ButtonSpriteData = atlas,
            m_ButtonSpriteName = "btn_gray",
            m_SpriteIndex = 0,
            m_Explain = "cancel",
            m_PosX = 0,
            m_FontColor = FoundationArt.kSECONDARY_TEXT,
            m_FontEffectColor = Color.Clear,
        });
        layer.m_ButtonSpriteList.Add(new UIPopUpSpriteButtonData
        {
            m_ButtonSpriteData = atlas,
            m_ButtonSpriteName = "btn_gold",
            m_SpriteIndex = 1,
            m_Explain = "confirm",
            m_PosX = 0,
            m_FontColor = FoundationArt.kPRIMARY_TEXT,
            m_FontEffectColor = Color.Clear,
        });
        return root;
    }

    private static SceneObject BuildToast(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIToast", parent);
        UIBuild.Panel(root, 400);
        var toast = root.AddComponent<UIToast>();
        var inner = UIBuild.Node(scene, "Panel", root);
        // A panel of its own, one above the root's. The animation is added to this inner object,
        // so it can be animated while the root stays as it is.
        UIBuild.Panel(inner, 401);
        var bg = UIBuild.Sprite(scene, inner, "Bg", "toast_bg", new Vector2(320, UIToast.kHEIGHT), 0, null, default, sliced: true);
        var label = UIBuild.Label(scene, inner, "Label", 26, FontFace.Medium, FoundationArt.kSURFACE, 1, new Vector2(0, 1));
        toast.m_LabelText = label;
        toast.m_SpriteBG = bg;
        toast.m_RootOfPanel = inner;
        toast.m_Animation = inner.AddComponent<UIAnimation>();
        // Called last, so that the label, background, inner panel and animation are already set
        // for anything it reads from them.
        toast.BuildClip();
        return root;
    }

    private static SceneObject BuildTouchEffect(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UITouchEffect", parent);
        // Above the 1000 of the network progress layer, so the effect still shows while that one
        // is up. This builder adds no collider, so the effect takes no touches from what lies
        // beneath.
        UIBuild.Panel(root, 2000);
        var effect = root.AddComponent<UITouchEffect>();
        effect.m_Ring = UIBuild.Sprite(scene, root, "Ring", "ring", new Vector2(72, 72), 0, FoundationArt.kPRIMARY_TOP);
        var particles = UIBuild.Node(scene, "Sparks", root).AddComponent<ParticleEmitter>();
        particles.Atlas = FoundationArt.Of(scene).Atlas;
        particles.SpriteName = "spark";
        particles.Color = Color.FromHex("FFD27A");
        particles.Depth = 1;
        // Off at first, so merely creating the prefab throws no sparks. IgnoreTimeScale below
        // keeps them moving while game time is slowed or stopped.
        particles.Emitting = false;
        particles.Spread = 360;
        particles.SpeedMin = 90;
        particles.SpeedMax = 170;
        particles.LifetimeMin = 0.3f;
        particles.LifetimeMax = 0.45f;
        particles.StartSize = 20;
        particles.EndSize = 5;
        particles.FadeOut = 0.6f;
        particles.Gravity = new Vector2(0, -120);
        particles.IgnoreTimeScale = true;
        particles.MaxParticles = UITouchEffect.kSPARK_COUNT;
        effect.m_Particle = particles;
        return root;
    }

    private static SceneObject BuildNetworkProgress(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UINetworkProgress", parent);
        UIBuild.Panel(root, 1000);
        var layer = root.AddComponent<UINetworkProgress>();
        // Catches every touch from the first moment, without darkening anything yet.
        UIBuild.Cover(scene, root, "Blocker", Color.Black.WithAlpha(0), 0);
        var spinner = UIBuild.Node(scene, "Spinner", root);
        var veil = UIBuild.Sprite(scene, spinner, "Veil", "white", new Vector2(4000, 4000), 1, Color.Black.WithAlpha(0.3f));
        UIBuild.Sprite(scene, spinner, "Bg", "spinner_bg", new Vector2(128, 128), 2);
        var dots = UIBuild.Node(scene, "Dots", spinner);
        const int count = 8;
        for (var i = 0; i < count; i++)
        {
            // Starts at the top and steps clockwise by 45 degrees: dot 0 sits at (0, 34) and dot 2
            // at (34, 0). By dot 7 the size has fallen from 15 to 9.4 and the alpha from 1 to 0.3,
            // which gives the ring a fading tail.
            var angle = MathF.PI * 0.5f - MathF.PI * 2 * i / count;
            var size = 15f - i * 0.8f;
            UIBuild.Sprite(scene, dots, "Dot" + i, "spinner_dot", new Vector2(size, size), 3,
                FoundationArt.kSURFACE.WithAlpha(1f - i * 0.1f), new Vector2(MathF.Cos(angle) * 34, MathF.Sin(angle) * 34));
        }
        var motion = spinner.AddComponent<SpinnerMotion>();
        motion.Dots = dots.Transform;
        motion.DotCount = count;
        motion.Veil = veil;
        layer.m_Root = spinner;
        // Hidden until m_Root is activated. Blocker hangs on the root, outside this node, so
        // touches are already caught while the veil and dots stay out of sight.
        spinner.SetActive(false);
        return root;
    }

    private static SceneObject BuildPrivacyConsent(Scene scene, SceneObject? parent)
    {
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
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.45f), -1);
        var window = UIBuild.Node(scene, "Window", root);
        UIBuild.Sprite(scene, window, "Shadow", "popup_shadow", new Vector2(width + 64, height + 64), 1, null, new Vector2(0, -6), sliced: true);
        var bg = UIBuild.Sprite(scene, window, "Bg", "popup_bg", new Vector2(width, height), 2, null, default, sliced: true);
        bg.SceneObject.AddComponent<BoxCollider>();
        // Positions count from the window's centre with y pointing up, so the top edge is at 410.
        // That puts the emblem at 326, the title at 242 and the notice at 100.
        var top = height * 0.5f;
        UIBuild.Sprite(scene, window, "Emblem", "emblem", new Vector2(96, 96), 3, null, new Vector2(0, top - 84));
        layer.m_LabelTitle = UIBuild.Label(scene, window, "Title", 40, FontFace.Bold, FoundationArt.kLINE, 3, new Vector2(0, top - 168));
        layer.m_LabelNotice = UIBuild.Label(scene, window, "Notice", 26, FontFace.Medium, FoundationArt.kLINE, 3, new Vector2(0, top - 310), width - 2 * UIPopUp.kPADDING);
        // Interest-based ads: a tick box and its line, the whole row answers a touch.
        var row = UIBuild.Sprite(scene, window, "PersonalAd", "white", new Vector2(width - 2 * UIPopUp.kPADDING, 76), 3,
            Color.FromHex("F6EADC"), new Vector2(0, -50));
        row.SceneObject.AddComponent<BoxCollider>();
        layer.m_ButtonPersonalAd = row.SceneObject.AddComponent<UIButton>();
        layer.m_ButtonPersonalAd.PressedScale = 0.98f;
        // Check and label are children of the row, so they follow its transform. The box's centre
        // is 42 px in from the row's left edge; being 44 wide, it starts 20 px in. The label is
        // 110 narrower than the row and shifted 36 to the right to leave room for it.
        layer.m_SpriteCheck = UIBuild.Sprite(scene, row.SceneObject, "Check", "check_off", new Vector2(44, 44), 4, null, new Vector2(-(width - 2 * UIPopUp.kPADDING) * 0.5f + 42, 0));
        layer.m_LabelPersonalAd = UIBuild.Label(scene, row.SceneObject, "Label", 24, FontFace.Medium, FoundationArt.kLINE, 4,
            new Vector2(36, 0), width - 2 * UIPopUp.kPADDING - 110, UITextAlignment.Left);
        layer.m_LabelQuestion = UIBuild.Label(scene, window, "Question", 30, FontFace.Bold, FoundationArt.kLINE, 3, new Vector2(0, -160));
        // Half the button's height (88 / 2 = 44) plus the padding, measured up from the bottom
        // edge, so the gap under the buttons equals the padding.
        var buttonY = -top + UIPopUp.kPADDING + 44;
        // Gray here and gold for the other. Centres at -135 and 135 with a width of 240 leave 15
        // px on each side of the middle, a gap of 30.
        var under = UIBuild.PillButton(scene, window, "UnderAge", false, new Vector2(240, 88), new Vector2(-135, buttonY), 4);
        var ofAge = UIBuild.PillButton(scene, window, "OfAge", true, new Vector2(240, 88), new Vector2(135, buttonY), 4);
        layer.m_ButtonUnderAge = under.Button;
        layer.m_LabelUnderAge = under.Label;
        layer.m_ButtonOfAge = ofAge.Button;
        layer.m_LabelOfAge = ofAge.Label;
        var motion = root.AddComponent<ShowMotion>();
        motion.Target = window.Transform;
        motion.Panel = panel;
        layer.m_Motion = motion;
        return root;
    }
}
