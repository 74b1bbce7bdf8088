/*
 * Builds the lobby's screens in code: each public Build method creates a root node under the given
 * parent, adds the screen's component, fills that component's fields with the nodes, sprites and
 * labels it works with, connects touch handlers where there are some and returns the root.
 * Register ties these builders to the components' prefab paths and brings in MetaPrefabs and
 * BoardPrefabs, so one call covers them all. Private helpers supply the atlas for sprites and the
 * BG bundle for pictures. Panel depths rise from the lobby (10) over the bars (60) to the pop-ups
 * (300), and BoardPrefabs derives its depths from the same constants.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The screen resources of the lobby: the four-panel home screen, its top and bottom bars, the
/// item pop-up and the touch blocker. They draw from the content's common atlas ("Common32"), so
/// the lobby shares its look with the story screens' buttons and icons.
/// </summary>
public static class LobbyPrefabs
{
    public const int kLOBBY_DEPTH = 10;
    public const int kBAR_DEPTH = 60;
    /// <summary>
    /// Offsets from this value order the pop-ups: the notice board uses 290 and 291, the item
    /// pop-up 300, the quit pop-up 320 and 321, and the touch blocker 350, so a change here moves
    /// them together.
    /// </summary>
    public const int kPOPUP_DEPTH = 300;
    /// <summary>
    /// Width of one panel and also the distance between neighbouring panel centres; the slide
    /// limits and the wing positions are computed from it.
    /// </summary>
    public const float kPANEL_WIDTH = 720f;
    public const int kTEXT_MAIL = 10220;
    public const int kTEXT_SETTING = 10217;
    public const string kLOBBY_BACKGROUND = "Textures/BG/bg_room_day";
    public const string kMISSION_BACKGROUND = "Textures/BG/bg_street_day";
    public const string kROOM_BACKGROUND = "Textures/BG/bg_cafe_day";
    public const string kDIARY_BACKGROUND = "Textures/BG/bg_park_day";

    private static readonly Color kINK = FoundationArt.kLINE;
    private static readonly Color kCREAM = Color.FromHex("FFF9F2");

    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UILobby.kPREFAB_PATH, BuildLobby);
        registry.Register(UITopBar.kPREFAB_PATH, BuildTopBar);
        registry.Register(UIBottomBar.kPREFAB_PATH, BuildBottomBar);
        registry.Register(UIItemPopup.kPREFAB_PATH, BuildItemPopup);
        registry.Register(UITouchIgnore.kPREFAB_PATH, BuildTouchIgnore);
        registry.Register(UIAssetDirection.kPREFAB_PATH, BuildAssetDirection);
        registry.Register(UILobbyPackageSlot.kPREFAB_PATH, BuildPackageSlot);
        MetaPrefabs.Register(registry);
        BoardPrefabs.Register(registry);
    }

    /// <summary>The common atlas of the content, or the built-in one before content is loaded.</summary>
    public static UIAtlas Atlas(Scene scene) =>
        SpriteManager.Instance.LoadAtlas(SpriteManager.kATLAS.Common32.ToString()) ?? FoundationArt.Of(scene).Atlas;

    /// <summary>
    /// The atlas is looked up anew for each sprite, so a screen built before the content is loaded
    /// gets the built-in atlas and one built afterwards the common one.
    /// </summary>
    private static UISprite Sprite(Scene scene, SceneObject parent, string name, string sprite, Vector2 size, int depth,
        Vector2 position = default, bool sliced = false, Color? color = null) =>
        UIBuild.Sprite(scene, parent, name, Atlas(scene), sprite, size, depth, color, position, sliced);

    private static UIButton Button(SceneObject obj, Action onClick, Vector2? size = null) => UIBuild.Button(obj, onClick, size);

    /// <summary>
    /// Loads from the BG bundle with the PNG extension passed separately, so the path is given
    /// without one. The size is the caller's and is not taken from the picture's own pixels.
    /// </summary>
    private static UITexture Picture(Scene scene, SceneObject parent, string name, string path, Vector2 size, int depth, Vector2 position = default)
    {
        var texture = UIBuild.Node(scene, name, parent, position).AddComponent<UITexture>();
        texture.Texture = ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.BG, path, SpriteManager.kPNG_EXTENSION);
        texture.Size = size;
        texture.Depth = depth;
        return texture;
    }

    // ---- lobby -------------------------------------------------------------------------------

    public static SceneObject BuildLobby(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UILobby", parent);
        UIBuild.Panel(root, kLOBBY_DEPTH);
        var lobby = root.AddComponent<UILobby>();
        var panels = UIBuild.Node(scene, "Panels", root);
        lobby.m_TransOfPanels = panels.Transform;
        // The limits are positions of the panels' container: to centre a panel standing at x, the
        // container moves to -x. The mission panel at -720 therefore gives 720, and the diary at
        // 1440 gives -1440. Adding or moving an outer panel means changing these too.
        lobby.m_LeftLimitX = kPANEL_WIDTH;
        lobby.m_RightLimitX = -2 * kPANEL_WIDTH;

        // Mission panel on the left, then the lobby, the room and the diary.
        lobby.m_TransOfMission = BuildSidePanel(scene, panels, "Mission", -kPANEL_WIDTH, kMISSION_BACKGROUND, -1).Transform;
        BuildHome(scene, panels, lobby);
        lobby.m_TransOfRoom = BuildSidePanel(scene, panels, "Room", kPANEL_WIDTH, kROOM_BACKGROUND, 0).Transform;
        lobby.m_TransOfDiary = BuildSidePanel(scene, panels, "Diary", 2 * kPANEL_WIDTH, kDIARY_BACKGROUND, 1).Transform;
        // The wings hang from the root and not from the panels' container, so they stay in place
        // while the container slides.
        BuildWings(scene, root);
        return root;
    }

    /// <summary>
    /// On a window wider than the phone-shaped screen the panel in view stands in a column: the room
    /// picture, softened, fills both sides above the neighbouring panels (which would otherwise show
    /// there) and below the bars, with a soft shadow along the column's edges. Narrower windows never
    /// reach the wings.
    /// </summary>
    private static void BuildWings(Scene scene, SceneObject root)
    {
        const float width = 2400f;
        var wings = UIBuild.Node(scene, "Wings", root);
        UIBuild.Panel(wings, kBAR_DEPTH - 5);
        foreach (var side in new[] { -1, 1 })
        {
            // Half a panel plus half a wing is 360 + 1200 = 1560, so each wing's inner edge falls
            // exactly on the column's edge at 360 and its outer edge at 2760.
            var x = side * (kPANEL_WIDTH * 0.5f + width * 0.5f);
            var wing = UIBuild.Node(scene, side < 0 ? "Left" : "Right", wings, new Vector2(x, 0));
            var picture = Picture(scene, wing, "Picture", kLOBBY_BACKGROUND, new Vector2(width, 1560 * width / kPANEL_WIDTH), 0);
            picture.Color = Color.FromHex("F3E7DA");
            Sprite(scene, wing, "Veil", "white", new Vector2(width, 4000), 1, default, true, Color.FromHex("FFF4EA").WithAlpha(0.72f));
            // The shadow follows the inner edge: on the right wing the offset is -1195, so from
            // the wing's centre at 1560 it covers 360 to 370 on the lobby's x axis.
            Sprite(scene, wing, "Shadow", "white", new Vector2(10, 4000), 2, new Vector2(-side * (width * 0.5f - 5), 0), true, FoundationArt.kDARK.WithAlpha(0.16f));
            wing.AddComponent<BoxCollider>().Size = new Vector2(width, 4000);
        }
    }

    /// <summary>A side panel; the outermost ones (<paramref name="outward"/> -1 or 1) reach past their edge so wide windows never show an end.</summary>
    private static SceneObject BuildSidePanel(Scene scene, SceneObject panels, string name, float x, string background, int outward)
    {
        var panel = UIBuild.Node(scene, name, panels, new Vector2(x, 0));
        UIBuild.Panel(panel, kLOBBY_DEPTH);
        // An outer panel's picture grows by one panel width and shifts by half of that, so the
        // whole gain goes outwards. Mission gets 722 + 720 = 1442 shifted by -360, covering -1081
        // to 361 around its centre; Room, with outward 0, keeps 722 and no shift. The extra 2 lets
        // pictures reach one unit over the neighbour, so no gap shows between panels.
        var extra = outward == 0 ? 0 : kPANEL_WIDTH;
        var bg = Picture(scene, panel, "Background", background, new Vector2(kPANEL_WIDTH + 2 + extra, 1560), 0, new Vector2(outward * extra * 0.5f, 0));
        bg.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(kPANEL_WIDTH, 1560);
        Sprite(scene, panel, "Veil", "white", new Vector2(kPANEL_WIDTH + 2 + extra, 1560), 1, new Vector2(outward * extra * 0.5f, 0), true, Color.FromHex("FFF9F2").WithAlpha(0.35f));
        return panel;
    }

    /// <summary>
    /// Builds the middle panel at x 0 and writes its parts straight into the given lobby component,
    /// so BuildLobby must have added that component first.
    /// </summary>
    private static void BuildHome(Scene scene, SceneObject panels, UILobby lobby)
    {
        var home = UIBuild.Node(scene, "Home", panels);
        UIBuild.Panel(home, kLOBBY_DEPTH);
        lobby.m_TransOfLobby = home.Transform;
        var bg = Picture(scene, home, "Background", kLOBBY_BACKGROUND, new Vector2(kPANEL_WIDTH + 2, 1560), 0);
        bg.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(kPANEL_WIDTH, 1560);

        // The character stands on the floor line, large, with her line in a bubble above her shoulder.
        var characterRoot = UIBuild.Node(scene, "LobbyCharacter", home, new Vector2(0, -40));
        var character = characterRoot.AddComponent<UILobbyCharacter>();
        var picture = UIBuild.Node(scene, "Picture", characterRoot).AddComponent<UITexture>();
        picture.Depth = 2;
        picture.Size = new Vector2(600, 1100);
        picture.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1);
        Button(picture.SceneObject, lobby.OnTouchCharacterBubble, new Vector2(420, 900));
        character.m_CharacterSlot = picture;
        var bubble = UIBuild.Node(scene, "Bubble", characterRoot, new Vector2(90, 430));
        Sprite(scene, bubble, "Bg", "lobby_bubble", new Vector2(460, 190), 4, default, true);
        var line = UIBuild.Label(scene, bubble, "Line", 26, FontFace.Medium, kINK, 5, new Vector2(0, 12), 400);
        line.MaxLines = 3;
        Button(bubble, lobby.OnTouchCharacterBubble, new Vector2(460, 190));
        character.m_LabelOfBubble = line;
        character.m_RootOfBubble = bubble;
        lobby.m_LobbyCharacter = character;

        // The story button: a wide gold pill above the bottom bar with the episode number and title.
        var bottom = UIBuild.Node(scene, "BottomAnchor", home);
        bottom.AddComponent<BottomAnchor>();
        // The centre lies 218 above the bottom anchor: the bar's height of 128, a gap of 24, and
        // 66 as half of the pill's 132. A taller bar or pill needs its number changed here.
        var story = UIBuild.Node(scene, "StoryButton", bottom, new Vector2(0, 128 + 24 + 66));
        Sprite(scene, story, "Glow", "select_glow", new Vector2(640, 150), 6, default, true, Color.White.WithAlpha(0.8f));
        Sprite(scene, story, "Bg", "btn_gold", new Vector2(600, 132), 7, default, true);
        Button(story, lobby.OnTouchEnterStory, new Vector2(600, 132));
        lobby.m_LabelOfStoryTitle = UIBuild.Label(scene, story, "Title", 26, FontFace.Bold, FoundationArt.kPRIMARY_TEXT, 9, new Vector2(60, -26), 380);
        lobby.m_LabelOfStoryTitle.MaxLines = 1;

        // The position in this array is also the index in m_RootOfStoryButtons, so reordering the
        // names changes which variant the lobby component finds at an index. The five variants are
        // built in the same place on the pill, and nothing here hides the ones not in use.
        var variants = new[] { "EPISODE", "CRITICAL", "ENDING", "HIDDEN", "SPECIAL" };
        for (var i = 0; i < variants.Length; i++)
        {
            var variant = UIBuild.Node(scene, variants[i], story);
            // Only EPISODE shifts its caption, by 60 like the title below it: its two digits reach
            // as far right as -153.5, while another variant's single icon ends at -192.
            var caption = UIBuild.Label(scene, variant, "Caption", 30, FontFace.Bold, FoundationArt.kPRIMARY_TEXT, 9, new Vector2(i == 0 ? 60 : 0, 22));
            caption.Text = variants[i];
            if (i == 0)
            {
                lobby.m_SpriteOfSceneNumbers[0] = Sprite(scene, variant, "Tens", "imagefont_0", new Vector2(45, 88), 9, new Vector2(-222, 0));
                lobby.m_SpriteOfSceneNumbers[1] = Sprite(scene, variant, "Units", "imagefont_0", new Vector2(45, 88), 9, new Vector2(-176, 0));
            }
            else
            {
                // Index 1 (CRITICAL) gets the heart and 4 (SPECIAL) the gem; 2 and 3 fall through
                // to the lock, as would a name added at the end.
                var icon = i == 1 ? "icon_heart" : i == 4 ? "episode_gem" : "icon_lock";
                Sprite(scene, variant, "Icon", icon, new Vector2(56, 56), 9, new Vector2(-220, 22));
            }
            lobby.m_RootOfStoryButtons[i] = variant;
        }

        var offers = UIBuild.Node(scene, "Offers", home, new Vector2(-300, 300));
        lobby.m_GridOfPackage = offers.AddComponent<UIGrid>();
        lobby.m_GridOfPackage.Arrangement = UIGridArrangement.Vertical;
        // A step of 150 equals the height of an offer card from BuildPackageSlot, whose glow is
        // 150 high and whose timer pill ends 75 below the centre, so cards stacked at this step
        // touch without overlapping.
        lobby.m_GridOfPackage.CellHeight = 150;
        lobby.m_RootOfDoubleOffer = Sprite(scene, home, "DoubleOffer", "badge_new", new Vector2(28, 28), 9, new Vector2(-270, 340)).SceneObject;
    }

    // ---- top bar ---------------------------------------------------------------------------------

    public static SceneObject BuildTopBar(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UITopBar", parent);
        UIBuild.Panel(root, kBAR_DEPTH);
        var bar = root.AddComponent<UITopBar>();
        var top = UIBuild.Node(scene, "TopAnchor", root);
        top.AddComponent<TopAnchor>();

        // At 3000 wide the strip runs 1140 beyond each edge of the column, over the wings. Its
        // centre is 48 below the anchor, half its height, so its top edge lies on the anchor.
        var strip = Sprite(scene, top, "Bg", "top_bar_bg", new Vector2(3000, 96), 0, new Vector2(0, -48), true);
        strip.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(3000, 96);

        (UILabel Label, SceneObject Root) Counter(string name, string icon, float x, Action onTouch)
        {
            var counter = UIBuild.Node(scene, name, top, new Vector2(x, -48));
            Sprite(scene, counter, "Pill", "counter_pill", new Vector2(190, 54), 2, default, true);
            Sprite(scene, counter, "Icon", icon, new Vector2(56, 56), 3, new Vector2(-78, 0));
            var label = UIBuild.Label(scene, counter, "Qty", 26, FontFace.Bold, Color.White, 3, new Vector2(14, 0));
            Button(counter, onTouch, new Vector2(190, 64));
            return (label, counter);
        }
        bar.m_LabelOfGemQty = Counter("Gem", "icon_gem", -230, bar.OnTouchGem).Label;
        bar.m_LabelOfHintQty = Counter("Hint", "icon_hint", -20, bar.OnTouchHint).Label;

        var mail = UIBuild.Node(scene, "Mail", top, new Vector2(200, -48));
        bar.m_SpriteOfNewMail = Sprite(scene, mail, "Icon", "icon_mail_OFF", new Vector2(64, 64), 3);
        bar.m_RootOfNew = Sprite(scene, mail, "New", "badge_new", new Vector2(28, 28), 4, new Vector2(24, 22)).SceneObject;
        Button(mail, bar.OnTouchMail, new Vector2(88, 88));

        var menu = UIBuild.Node(scene, "Menu", top, new Vector2(300, -48));
        Sprite(scene, menu, "Icon", "icon_menu", new Vector2(64, 64), 3);
        Button(menu, bar.OnTouchMenu, new Vector2(88, 88));

        // The drop-down menu slides from behind the bar; a dim behind it closes it.
        var dim = UIBuild.Cover(scene, root, "MenuDim", Color.Black.WithAlpha(0.35f), -2);
        Button(dim.SceneObject, bar.OnTouchMenu);
        bar.m_RootOfMenuBG = dim.SceneObject;
        var dropdown = UIBuild.Node(scene, "DropDown", top, new Vector2(230, 218));
        Sprite(scene, dropdown, "Bg", "popup_bg", new Vector2(260, 220), -1, default, true);
        (SceneObject Row, UILabel Label) Row(string name, string icon, float y, Action onTouch)
        {
            var row = UIBuild.Node(scene, name, dropdown, new Vector2(0, y));
            Sprite(scene, row, "Icon", icon, new Vector2(48, 48), 1, new Vector2(-80, 0));
            var label = UIBuild.Label(scene, row, "Label", 26, FontFace.Bold, kINK, 1, new Vector2(20, 0));
            Button(row, onTouch, new Vector2(240, 80));
            return (row, label);
        }
        // The caption is fetched once, while the bar is built, so a later change of language does
        // not reach it from here.
        Row("MailRow", "icon_mail", 45, bar.OnTouchMail).Label.Text = Content.TextManager.Instance.GetLocalText(kTEXT_MAIL);
        Row("SettingRow", "icon_settings", -45, bar.OnTouchSetting).Label.Text = Content.TextManager.Instance.GetLocalText(kTEXT_SETTING);
        bar.m_TransOfMenuPopup = dropdown.Transform;
        // -216 is the bar's 96 plus 120; half the menu's height is 110, so its upper edge stops 10
        // below the bar. The hidden position, 218, repeats the y the drop-down is created with and
        // puts its lower edge 108 above the anchor; keep those two numbers equal.
        bar.m_ShowMenuPopupPosY = -96 - 120;
        bar.m_HideMenuPopupPosY = 218;
        return root;
    }

    // ---- bottom bar ------------------------------------------------------------------------------

    public static SceneObject BuildBottomBar(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIBottomBar", parent);
        UIBuild.Panel(root, kBAR_DEPTH);
        var bar = root.AddComponent<UIBottomBar>();
        var bottom = UIBuild.Node(scene, "BottomAnchor", root);
        bottom.AddComponent<BottomAnchor>();
        var strip = Sprite(scene, bottom, "Bg", "bottom_bar_bg", new Vector2(3000, 128), 0, new Vector2(0, 64), true);
        strip.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(3000, 128);

        var grid = UIBuild.Node(scene, "Tabs", bottom, new Vector2(0, 64));
        bar.m_GridOfBtn = grid.AddComponent<UIGrid>();
        bar.m_GridOfBtn.Arrangement = UIGridArrangement.Horizontal;
        // 144 is a fifth of the 720 panel width, so five tabs fill it exactly; a sixth would make
        // the row 864 wide.
        bar.m_GridOfBtn.CellWidth = 144;
        bar.m_GridOfBtn.Pivot = UIPivot.Center;
        // Enum.GetValues returns the members in ascending order of their unsigned values, so those
        // values fix the order in which tabs are created and slots are added to
        // m_ListOfBottomBarSlot. A new member gets a tab without further work here.
        foreach (var type in Enum.GetValues<UIBottomBar.kTYPE>())
        {
            var tab = UIBuild.Node(scene, type.ToString(), grid);
            var slot = tab.AddComponent<UIBottomBarSlot>();
            slot.m_Type = type;
            slot.m_RootOfActiveObject = Sprite(scene, tab, "Active", "white", new Vector2(128, 116), 1, new Vector2(0, 0), true, Color.FromHex("F2B544").WithAlpha(0.25f)).SceneObject;
            slot.m_SpriteOfIcon = Sprite(scene, tab, "Icon", "bottom_bar_icon_lobby_off", new Vector2(72, 72), 2, new Vector2(0, 14));
            slot.m_LabelOfTitle = UIBuild.Label(scene, tab, "Title", 22, FontFace.Bold, UIBottomBarSlot.kCOLOR_INACTIVE_SLOT_LABEL, 2, new Vector2(0, -38));
            slot.m_RootOfNew = Sprite(scene, tab, "New", "badge_new", new Vector2(28, 28), 3, new Vector2(30, 44)).SceneObject;
            Button(tab, slot.OnTouchSlot, new Vector2(140, 128));
            bar.m_ListOfBottomBarSlot.Add(slot);
            // The Ad tab alone receives the gem pill and the countdown, and this branch is where
            // the bar's ad fields are set. The two pills overlap (x -18 to 78 and -48 to 48), so
            // showing both would draw one over the other; the countdown starts hidden.
            if (type == UIBottomBar.kTYPE.Ad)
            {
                var gem = UIBuild.Node(scene, "AdGem", tab, new Vector2(30, 44));
                Sprite(scene, gem, "Pill", "counter_pill", new Vector2(96, 32), 3, default, true, Color.FromHex("E8457A"));
                bar.m_LabelOfAdGem = UIBuild.Label(scene, gem, "Gem", 20, FontFace.Bold, Color.White, 4);
                bar.m_RootOfAdGem = gem;
                var timerRoot = UIBuild.Node(scene, "AdTimer", tab, new Vector2(0, 44));
                Sprite(scene, timerRoot, "Pill", "counter_pill", new Vector2(96, 32), 3, default, true, Color.FromHex("2B2320").WithAlpha(0.85f));
                var timer = timerRoot.AddComponent<UITimer>();
                timer.m_LabelOfTimer = UIBuild.Label(scene, timerRoot, "Time", 20, FontFace.Bold, Color.White, 4);
                bar.m_AdTimer = timer;
                timerRoot.SetActive(false);
            }
        }
        return root;
    }

    // ---- pop-ups ---------------------------------------------------------------------------------

    public static SceneObject BuildItemPopup(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIItemPopup", parent);
        UIBuild.Panel(root, kPOPUP_DEPTH);
        var popup = root.AddComponent<UIItemPopup>();
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root);
        window.AddComponent<ShowMotion>();
        Sprite(scene, window, "Bg", "popup_bg", new Vector2(600, 440), 1, default, true);
        // Centred at 200 and 72 high, the band ends at 236, which is 16 above the window's upper
        // edge at 220.
        var band = Sprite(scene, window, "Band", "btn_pink", new Vector2(420, 72), 2, new Vector2(0, 200), true);
        popup.m_LabelOfTitle = UIBuild.Label(scene, band.SceneObject, "Title", 32, FontFace.Bold, Color.White, 3, new Vector2(0, 2));
        var grid = UIBuild.Node(scene, "Slots", window, new Vector2(0, 40));
        popup.m_GridOfSlot = grid;
        // The slots share one position and start inactive, and their parent is a plain node
        // without a UIGrid, so placing and showing them is left to the users of m_ListOfObtainSlot
        // and m_GridOfSlot.
        for (var i = 0; i < 3; i++)
        {
            var slotRoot = UIBuild.Node(scene, "Slot" + i, grid);
            var slot = slotRoot.AddComponent<UIRewardSlot>();
            Sprite(scene, slotRoot, "Frame", "face_chip_frame", new Vector2(132, 132), 2);
            slot.m_SpriteOfIcon = Sprite(scene, slotRoot, "Icon", "icon_gem", new Vector2(96, 96), 3);
            var badge = Sprite(scene, slotRoot, "Badge", "counter_pill", new Vector2(96, 36), 4, new Vector2(30, -56), true, Color.FromHex("2B2320"));
            slot.m_LabelOfQty = UIBuild.Label(scene, badge.SceneObject, "Qty", 22, FontFace.Bold, Color.White, 5);
            popup.m_ListOfObtainSlot.Add(slot);
            slotRoot.SetActive(false);
        }
        var (button, _, label) = UIBuild.PillButton(scene, window, "Confirm", true, new Vector2(240, 88), new Vector2(0, -150), 3, Atlas(scene));
        button.Clicked += popup.OnTouchConfirm;
        label.Text = Content.TextManager.Instance.GetLocalText(PopupManager.Instance.GetBtnConfirmTextCode());
        return root;
    }

    /// <summary>An offer card: the package picture in a round frame with a ribbon, and its countdown pill below.</summary>
    public static SceneObject BuildPackageSlot(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UILobbyPackageSlot", parent);
        var slot = root.AddComponent<UILobbyPackageSlot>();
        // The root gets no panel of its own, so these depths, 6 to 10, count among those of the
        // panel it is placed in; on the home panel they lie above the background (0), the
        // character (2) and her bubble (4 and 5).
        Sprite(scene, root, "Glow", "select_glow", new Vector2(150, 150), 6, default, true, Color.White.WithAlpha(0.55f));
        Sprite(scene, root, "Frame", "face_chip_frame", new Vector2(112, 112), 7);
        slot.m_SpriteOfIcon = Sprite(scene, root, "Icon", "package_starter", new Vector2(92, 92), 8);
        Button(root, slot.OnTouch, new Vector2(120, 130));
        var timer = UIBuild.Node(scene, "Timer", root, new Vector2(0, -58));
        Sprite(scene, timer, "Pill", "counter_pill", new Vector2(110, 34), 9, default, true, FoundationArt.kDARK.WithAlpha(0.85f));
        Sprite(scene, timer, "Icon", "icon_timer_light", new Vector2(24, 24), 10, new Vector2(-40, 0));
        var countdown = timer.AddComponent<UITimer>();
        countdown.m_LabelOfTimer = UIBuild.Label(scene, timer, "Time", 19, FontFace.Bold, Color.White, 10, new Vector2(10, 0));
        slot.m_Timer = countdown;
        slot.m_RootOfTimer = timer;
        timer.SetActive(false);
        return root;
    }

    public static SceneObject BuildAssetDirection(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIAssetDirection", parent);
        var direction = root.AddComponent<UIAssetDirection>();
        // The resulting 65 is the label's own depth and not a panel's, since no panel is added
        // here; how it lies against other screens therefore also depends on the panel it is put
        // under.
        direction.m_Label = UIBuild.Label(scene, root, "Text", 26, FontFace.Bold, UIAssetDirection.kGAIN, kBAR_DEPTH + 5);
        direction.m_Label.Effect = TextEffect.Outline;
        direction.m_Label.EffectColor = Color.White;
        return root;
    }

    public static SceneObject BuildTouchIgnore(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UITouchIgnore", parent);
        // At 350 the blocker's panel lies above the pop-ups built here and in BoardPrefabs, the
        // highest of which is 321. No collider or size is given here, so catching touches is up to
        // UITouchIgnore.
        UIBuild.Panel(root, kPOPUP_DEPTH + 50);
        root.AddComponent<UITouchIgnore>();
        return root;
    }
}
