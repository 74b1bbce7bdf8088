using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The screen resource of the title: a dawn backdrop with drifting petals, the logo at the top edge,
/// the title characters standing on the bottom edge, and over a calm band of light the pulsing
/// touch-to-start line (the whole screen answers the touch).
/// </summary>
public static class TitlePrefab
{
    public const int kDEPTH = 10;
    public const float kBACKDROP_WIDTH = 900;
    public const float kBACKDROP_HEIGHT = 1950;
    public const float kCHARACTER_WIDTH = 600;
    public const float kLOGO_Y = -200;
    public const float kTOUCH_Y = 150;
    public const float kTOUCH_PLATE_MIN_WIDTH = 360;
    public const float kTOUCH_PLATE_HEIGHT = 76;
    public const float kSIGN_IN_WIDTH = 440;
    public const float kSIGN_IN_HEIGHT = 88;
    public const float kSIGN_IN_Y = 150;
    public const float kSIGN_IN_GAP = 112;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var art = TitleArt.Of(scene);
        var delivery = DeliveryArt.Of(scene);
        var interfaceAtlas = FoundationArt.Of(scene).Atlas;
        var root = UIBuild.Node(scene, "UITitle", parent);
        UIBuild.Panel(root, kDEPTH);
        var layer = root.AddComponent<UITitle>();

        var backdrop = UIBuild.Node(scene, "Backdrop", root).AddComponent<UITexture>();
        backdrop.Texture = art.Backdrop;
        backdrop.Size = new Vector2(kBACKDROP_WIDTH, kBACKDROP_HEIGHT);
        backdrop.Depth = 0;
        backdrop.SceneObject.AddComponent<BoxCollider>();
        backdrop.SceneObject.AddComponent<CoverFit>().m_Target = backdrop;

        var petals = UIBuild.Node(scene, "Petals", root);
        var motion = petals.AddComponent<DriftMotion>();
        var places = new (Vector2 Position, float Size, float Angle)[]
        {
            (new(-280, 250), 28, 0.4f), (new(290, 200), 24, -0.8f), (new(-200, -80), 22, 1.1f),
            (new(250, -20), 30, 0.3f), (new(-60, 120), 18, -1.2f), (new(160, 60), 20, 2.0f),
            (new(-300, -260), 26, -0.4f), (new(310, -330), 18, 0.7f),
        };
        for (var i = 0; i < places.Length; i++)
        {
            var (position, size, angle) = places[i];
            var petal = UIBuild.Sprite(scene, petals, "Petal" + i, delivery.Atlas, i % 3 == 2 ? "sparkle" : "petal", new Vector2(size, size), 1, null, position);
            petal.Transform.LocalEulerAngles = new Vector3(0, 0, angle * 57.29578f);
            motion.Items.Add(petal.Transform);
        }

        // The characters stand on the bottom edge; a band of light lets the line over them read calmly.
        var bottom = UIBuild.Node(scene, "Bottom", root);
        bottom.AddComponent<BottomAnchor>();
        var character = UIBuild.Node(scene, "Character", bottom).AddComponent<UITexture>();
        character.Size = new Vector2(kCHARACTER_WIDTH, kCHARACTER_WIDTH * 1100 / 720f);
        character.Pivot = UIPivot.Bottom;
        character.Depth = 2;
        layer.m_TextureOfCharacter = character;
        var band = UIBuild.Node(scene, "Band", bottom, new Vector2(0, 200)).AddComponent<UITexture>();
        band.Texture = art.Band;
        band.Size = new Vector2(1600, 400);
        band.Depth = 3;
        // Across the whole window however wide it is: a band that stopped short would end in hard edges.
        var bandFit = band.SceneObject.AddComponent<CoverFit>();
        bandFit.m_Target = band;
        bandFit.m_WidthOnly = true;

        // The logo on the top edge: the built-in picture of the language, or the painted plate with the name.
        var top = UIBuild.Node(scene, "Top", root);
        top.AddComponent<TopAnchor>();
        var logoRoot = UIBuild.Node(scene, "Logo", top, new Vector2(0, kLOGO_Y));
        UIBuild.Sprite(scene, logoRoot, "Glow", interfaceAtlas, "spark", new Vector2(620, 420), 4, Color.White.WithAlpha(0.5f));
        var logo = UIBuild.Node(scene, "Texture", logoRoot).AddComponent<UITexture>();
        logo.Depth = 5;
        layer.m_TextureOfLogo = logo;
        var painted = UIBuild.Node(scene, "Painted", logoRoot);
        var plate = UIBuild.Node(scene, "Plate", painted).AddComponent<UITexture>();
        plate.Texture = art.FallbackLogo;
        plate.Size = new Vector2(TitleArt.kFALLBACK_LOGO_WIDTH, TitleArt.kFALLBACK_LOGO_HEIGHT);
        plate.Depth = 5;
        var name = UIBuild.Label(scene, painted, "Name", 68, FontFace.Bold, FoundationArt.kLINE, 6, new Vector2(0, -24));
        name.Text = "Fablewick";
        name.Effect = TextEffect.Shadow;
        name.EffectColor = FoundationArt.kACCENT_PINK.WithAlpha(0.35f);
        name.EffectDistance = 3f;
        layer.m_ObjectOfPaintedLogo = painted;

        // Buttons: the touch-to-start area covers the whole screen.
        var buttons = UIBuild.Node(scene, "Buttons", root);
        layer.m_RootOfButtons = buttons;
        var touch = UIBuild.Node(scene, "TouchToStart", buttons);
        // An invisible cover catches the touch; it is a sibling of the line, so its clear colour does not reach the text.
        var catcher = UIBuild.Sprite(scene, touch, "Catcher", interfaceAtlas, "white", new Vector2(4000, 4000), 20, Color.White.WithAlpha(0f));
        catcher.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(4000, 4000);
        var button = catcher.SceneObject.AddComponent<UIButton>();
        button.PressedScale = 1f;
        layer.m_ButtonOfTouchToStart = button;
        layer.m_RootOfBtnTouchToStart = touch;

        var line = UIBuild.Node(scene, "Line", touch);
        line.AddComponent<BottomAnchor>();
        // The line sits on a dark pill, like the toasts, so it reads over any picture; the text breathes on the steady pill.
        var pill = UIBuild.Sprite(scene, line, "Plate", interfaceAtlas, "toast_bg", new Vector2(kTOUCH_PLATE_MIN_WIDTH, kTOUCH_PLATE_HEIGHT), 8, null,
            new Vector2(0, kTOUCH_Y), sliced: true);
        layer.m_SpriteOfTouchPlate = pill;
        var label = UIBuild.Label(scene, pill.SceneObject, "Label", 32, FontFace.Bold, FoundationArt.kSURFACE, 9, new Vector2(0, 2));
        layer.m_LabelOfTouchToStart = label;
        var pulse = label.SceneObject.AddComponent<PulseMotion>();
        pulse.m_Target = label;
        pulse.m_MinAlpha = 0.5f;
        pulse.m_Swell = 0.03f;
        var gold = Color.FromHex("FFD76E");
        layer.m_SpriteOfSparkLeft = UIBuild.Sprite(scene, pill.SceneObject, "SparkLeft", delivery.Atlas, "sparkle", new Vector2(34, 34), 9, gold, new Vector2(-200, 0));
        layer.m_SpriteOfSparkRight = UIBuild.Sprite(scene, pill.SceneObject, "SparkRight", delivery.Atlas, "sparkle", new Vector2(34, 34), 9, gold, new Vector2(200, 0));

        // The sign-in buttons, shown when no account could be signed in: Google (Apple and Game Center
        // belong to other platforms and stay hidden) and, under them, the guest button.
        var signIn = UIBuild.Node(scene, "SignIn", buttons);
        signIn.AddComponent<BottomAnchor>();
        layer.m_RootOfSignInButtons = signIn;
        var buttonSize = new Vector2(kSIGN_IN_WIDTH, kSIGN_IN_HEIGHT);
        var google = UIBuild.PillButton(scene, signIn, "BtnGoogle", false, buttonSize, new Vector2(0, kSIGN_IN_Y + kSIGN_IN_GAP), 8);
        layer.m_RootOfBtnGoogle = google.Sprite.SceneObject;
        layer.m_LabelOfGoogle = google.Label;
        google.Button.Clicked += layer.OnTouchGoogle;
        var apple = UIBuild.PillButton(scene, signIn, "BtnApple", false, buttonSize, new Vector2(0, kSIGN_IN_Y + 2 * kSIGN_IN_GAP), 8);
        layer.m_RootOfBtnApple = apple.Sprite.SceneObject;
        apple.Button.Clicked += layer.OnTouchApple;
        var gameCenter = UIBuild.PillButton(scene, signIn, "BtnGameCenter", false, buttonSize, new Vector2(0, kSIGN_IN_Y + 3 * kSIGN_IN_GAP), 8);
        layer.m_RootOfBtnGameCenter = gameCenter.Sprite.SceneObject;
        gameCenter.Button.Clicked += layer.OnTouchGameCenter;
        var guest = UIBuild.PillButton(scene, signIn, "BtnGuest", true, buttonSize, new Vector2(0, kSIGN_IN_Y), 8);
        layer.m_RootOfBtnGuest = guest.Sprite.SceneObject;
        layer.m_LabelOfGuest = guest.Label;
        guest.Button.Clicked += layer.OnTouchGuest;

        // The settings button in the top corner, above the touch cover.
        var corner = UIBuild.Node(scene, "Corner", buttons);
        corner.AddComponent<TopAnchor>();
        var setting = UIBuild.PillButton(scene, corner, "BtnSetting", false, new Vector2(170, 60), new Vector2(250, -60), 22);
        setting.Label.FontSize = 24;
        layer.m_LabelOfSetting = setting.Label;
        layer.m_RootOfBtnSetting = setting.Sprite.SceneObject;
        setting.Button.Clicked += layer.OnTouchSetting;
        return root;
    }
}
