/*
 * Builds the node trees of the advertisement screens in code and registers their builders under
 * the screens' prefab paths. A full-screen builder makes a root with a panel, adds the screen
 * component, stacks cover, picture and card by depth, and then hands the parts that change at run
 * time to the component's public fields. The component must exist before its close button is
 * built, because the button is bound to its OnTouchClose. The small helpers fix the atlas, the
 * bundles and the touch areas, so the builders hold only layout. The banner is simpler: its
 * component is added, but no field of it is filled.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Services;

/// <summary>
/// The screen resources of the advertisements: house ads for the game itself, drawn from the
/// content's pictures and common atlas so they look like the rest of the game.
/// </summary>
public static class ServicesPrefabs
{
    /// <summary>
    /// Panel depth of both full-screen ads, far above the banner's 90. The depths passed to sprites
    /// and labels, 0 to 9, order the widgets within a screen.
    /// </summary>
    public const int kAD_DEPTH = 500;
    public const int kBANNER_DEPTH = 90;
    public const int kTEXT_HOUSE_AD = 10433;
    public const int kTEXT_AD_BADGE = 10434;
    public const string kAD_PICTURE = "Textures/BG/bg_park_day";
    /// <summary>
    /// The backdrop of the interstitial, despite the name; BuildBanner draws a plain white sprite
    /// tinted with the surface colour instead.
    /// </summary>
    public const string kBANNER_PICTURE = "Textures/BG/bg_cafe_day";

    /// <summary>
    /// Hands over the builder methods only, so no node is made and no text or texture is looked up
    /// until a builder is run.
    /// </summary>
    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UIAdRewarded.kPREFAB_PATH, BuildRewarded);
        registry.Register(UIAdInterstitial.kPREFAB_PATH, BuildInterstitial);
        registry.Register(UIAdBanner.kPREFAB_PATH, BuildBanner);
    }

    /// <summary>
    /// Takes the sprite from the lobby's atlas. Position comes before sliced, so a centred sliced
    /// sprite has to pass default for the position first.
    /// </summary>
    private static UISprite Sprite(Scene scene, SceneObject parent, string name, string sprite, Vector2 size, int depth,
        Vector2 position = default, bool sliced = false, Color? color = null) =>
        UIBuild.Sprite(scene, parent, name, LobbyPrefabs.Atlas(scene), sprite, size, depth, color, position, sliced);

    /// <summary>
    /// The touch area is given apart from the sprite's size, so it can be larger than the picture:
    /// a 64 unit close icon with a 104 unit collider gains 20 units on each side.
    /// </summary>
    private static void Button(SceneObject obj, Action onClick, Vector2 size)
    {
        obj.AddComponent<BoxCollider>().Size = size;
        obj.AddComponent<UIButton>().Clicked += onClick;
    }

    /// <summary>
    /// The node, size and depth are set whether or not a texture can be loaded, so the layout stays
    /// the same when neither manager exists.
    /// </summary>
    private static void Picture(Scene scene, SceneObject parent, string path, Vector2 size, int depth, Vector2 position = default)
    {
        var texture = UIBuild.Node(scene, "Picture", parent, position).AddComponent<UITexture>();
        if (ResourceManager.HasInstance || BundleManagerHasContent())
            texture.Texture = ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.BG, path, SpriteManager.kPNG_EXTENSION);
        texture.Size = size;
        texture.Depth = depth;
    }

    private static bool BundleManagerHasContent() => BundleManager.HasInstance;

    /// <summary>A character of the story standing in the ad's scene (nothing before content is loaded).</summary>
    private static void Character(Scene scene, SceneObject parent, int code, Vector2 position, int depth)
    {
        // The code becomes part of the node's name, which keeps the two characters of one ad apart
        // in the scene.
        var texture = UIBuild.Node(scene, "Character" + code, parent, position).AddComponent<UITexture>();
        texture.Size = new Vector2(600, 1100);
        // The scale shrinks the whole 600 by 1100 picture evenly, to 312 by 572 units in the
        // parent's space.
        texture.Transform.LocalScale = new Vector3(0.52f, 0.52f, 1);
        texture.Depth = depth;
        if (ResourceManager.HasInstance || BundleManagerHasContent())
            texture.Texture = ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.LobbyCharacter,
                string.Format(System.Globalization.CultureInfo.InvariantCulture, UILobbyCharacter.kTEXTURE_PATH, code), SpriteManager.kPNG_EXTENSION);
    }

    /// <summary>The card of the house ad: the game's name, its line and a small "Ad" badge.</summary>
    private static void Card(Scene scene, SceneObject parent, float y)
    {
        // The card's parts are placed from this node, so y moves them together: with y at -360 the
        // badge at 110 ends up at -250 in the parent.
        var card = UIBuild.Node(scene, "Card", parent, new Vector2(0, y));
        Sprite(scene, card, "Bg", "popup_bg", new Vector2(600, 300), 4, default, true);
        var badge = Sprite(scene, card, "Badge", "counter_pill", new Vector2(84, 36), 5, new Vector2(-230, 110), true, FoundationArt.kDARK);
        UIBuild.Label(scene, badge.SceneObject, "Text", 20, FontFace.Bold, Color.White, 6).Text = TextManager.Instance.GetLocalText(kTEXT_AD_BADGE);
        UIBuild.Label(scene, card, "Name", 44, FontFace.Bold, FoundationArt.kACCENT_PINK, 5, new Vector2(0, 50)).Text = "Fablewick";
        // The line comes from the text table and its length varies by language, so it may wrap,
        // but to three lines at most.
        var line = UIBuild.Label(scene, card, "Line", 26, FontFace.Medium, FoundationArt.kLINE, 5, new Vector2(0, -40), 520);
        line.Text = TextManager.Instance.GetLocalText(kTEXT_HOUSE_AD);
        line.MaxLines = 3;
    }

    /// <summary>
    /// Depths build the picture from back to front: cover 0, park 1, characters 2, card 4 to 6, top
    /// bar 5 and 6, earned badge 6 to 9. A new part needs a depth that fits this order.
    /// </summary>
    public static SceneObject BuildRewarded(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIAdRewarded", parent);
        UIBuild.Panel(root, kAD_DEPTH);
        var ad = root.AddComponent<UIAdRewarded>();
        UIBuild.Cover(scene, root, "Cover", FoundationArt.kDARK, 0);
        Picture(scene, root, kAD_PICTURE, new Vector2(722, 1560), 1);
        // The trailer's frame: the two neighbours of the story in the park, behind the card.
        var cast = TableManager.HasInstance ? TableManager.Instance.GetCharacterDatas() : new List<CharacterData>();
        // Two or more characters put the first two at -150 and 150; a single one stands in the
        // middle at 0. Without a table manager the list is empty and the ad shows no characters.
        if (cast.Count > 0) Character(scene, root, cast[0].INDEX, new Vector2(cast.Count > 1 ? -150 : 0, -40), 2);
        if (cast.Count > 1) Character(scene, root, cast[1].INDEX, new Vector2(150, -60), 2);
        Card(scene, root, -360);

        // Bar, countdown and close button hang from this anchor, so their negative y values count
        // downwards from it.
        var top = UIBuild.Node(scene, "TopAnchor", root);
        top.AddComponent<TopAnchor>();
        Sprite(scene, top, "Bar", "bar_bg", new Vector2(660, 16), 5, new Vector2(0, -30), true);
        var fill = Sprite(scene, top, "Fill", "bar_fill", new Vector2(660, 16), 6, new Vector2(0, -30), true);
        // Filled lets UIAdRewarded draw progress through FillAmount: with 5 of 15 seconds left it
        // is 1 - 5/15, about 0.67. The fill has the bar's size and position so that it covers it
        // exactly at 1.
        fill.Type = UISpriteType.Filled;
        ad.m_SpriteOfProgress = fill;
        var pill = Sprite(scene, top, "Countdown", "counter_pill", new Vector2(480, 56), 5, new Vector2(-90, -84), true, FoundationArt.kDARK.WithAlpha(0.85f));
        ad.m_LabelOfCountdown = UIBuild.Label(scene, pill.SceneObject, "Text", 24, FontFace.Bold, Color.White, 6);
        var close = Sprite(scene, top, "Close", "icon_close_light", new Vector2(64, 64), 6, new Vector2(300, -84));
        // Usable from the start, unlike the interstitial's: UIAdRewarded answers Cancel when it is
        // touched before the reward is earned.
        Button(close.SceneObject, ad.OnTouchClose, new Vector2(104, 104));

        // Earned: the gem on a round badge high in the sky, clear of the faces.
        var earned = UIBuild.Node(scene, "Earned", root, new Vector2(0, 390));
        Sprite(scene, earned, "Glow", "particle_glow", new Vector2(300, 300), 6, default, false, Color.White.WithAlpha(0.9f));
        Sprite(scene, earned, "Surface", "popup_bg", new Vector2(164, 164), 7, default, true);
        Sprite(scene, earned, "Badge", "face_chip_frame", new Vector2(170, 170), 8);
        Sprite(scene, earned, "Gem", "icon_gem", new Vector2(110, 110), 9);
        // Not hidden here: UIAdRewarded.Initialization switches this node off and Earn switches it
        // on, badge, glow and gem together.
        ad.m_RootOfEarned = earned;
        return root;
    }

    public static SceneObject BuildInterstitial(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIAdInterstitial", parent);
        UIBuild.Panel(root, kAD_DEPTH);
        var ad = root.AddComponent<UIAdInterstitial>();
        UIBuild.Cover(scene, root, "Cover", FoundationArt.kDARK, 0);
        Picture(scene, root, kBANNER_PICTURE, new Vector2(722, 1560), 1);
        Card(scene, root, -360);
        var top = UIBuild.Node(scene, "TopAnchor", root);
        top.AddComponent<TopAnchor>();
        // The pill spans x 130 to 330 and so lies under the close icon at 300; the icon's depth 6
        // against 5 keeps it in front.
        var pill = Sprite(scene, top, "Countdown", "counter_pill", new Vector2(200, 56), 5, new Vector2(230, -84), true, FoundationArt.kDARK.WithAlpha(0.85f));
        ad.m_LabelOfCountdown = UIBuild.Label(scene, pill.SceneObject, "Text", 24, FontFace.Bold, Color.White, 6);
        var close = Sprite(scene, top, "Close", "icon_close_light", new Vector2(64, 64), 6, new Vector2(300, -84));
        Button(close.SceneObject, ad.OnTouchClose, new Vector2(104, 104));
        // The node holds the icon, the collider and the button, so switching it off during the
        // delay removes the picture and its touch area together.
        ad.m_RootOfClose = close.SceneObject;
        return root;
    }

    /// <summary>A slim strip at the bottom edge; only its own area takes touches.</summary>
    public static SceneObject BuildBanner(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIAdBanner", parent);
        UIBuild.Panel(root, kBANNER_DEPTH);
        root.AddComponent<UIAdBanner>();
        var bottom = UIBuild.Node(scene, "BottomAnchor", root);
        bottom.AddComponent<BottomAnchor>();
        // Raised by half of its height of 80, so the strip's lower edge rests on the anchor.
        var strip = UIBuild.Node(scene, "Strip", bottom, new Vector2(0, 40));
        Sprite(scene, strip, "Bg", "white", new Vector2(640, 80), 0, default, true, FoundationArt.kSURFACE);
        // Same size as the background. No UIButton is added, so a touch on the strip starts
        // nothing.
        strip.AddComponent<BoxCollider>().Size = new Vector2(640, 80);
        var badge = Sprite(scene, strip, "Badge", "counter_pill", new Vector2(64, 30), 1, new Vector2(-270, 0), true, FoundationArt.kDARK);
        UIBuild.Label(scene, badge.SceneObject, "Text", 18, FontFace.Bold, Color.White, 2).Text = TextManager.Instance.GetLocalText(kTEXT_AD_BADGE);
        UIBuild.Label(scene, strip, "Name", 28, FontFace.Bold, FoundationArt.kACCENT_PINK, 1, new Vector2(-140, 0)).Text = "Fablewick";
        var line = UIBuild.Label(scene, strip, "Line", 18, FontFace.Medium, FoundationArt.kLINE, 1, new Vector2(120, 0), 340);
        line.Text = TextManager.Instance.GetLocalText(kTEXT_HOUSE_AD);
        line.MaxLines = 2;
        return root;
    }
}
