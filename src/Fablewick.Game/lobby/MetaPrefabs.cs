/*
 * Builds the lobby's secondary screens in code as trees of scene nodes. A screen builder makes a
 * root with its panel, adds the screen's component, hands that component the labels, sprites and
 * nodes it drives, and wires the buttons to its methods. Register ties builders to screen paths,
 * and InstallHooks points the lobby's open actions at screens pushed by path, so both must have
 * run before the lobby opens one. Sprite, Pill, Window and CloseButton are the shared pieces; a
 * widget's depth orders it within its panel, with higher numbers in front. The class holds no
 * mutable state of its own, as all references live in the components.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The screen resources of what opens from the lobby: the mission tab and its exchange dialog, the
/// mailbox with its detail pop-up and the attendance pop-up. They draw from the content's common
/// atlas like the lobby itself.
/// </summary>
public static class MetaPrefabs
{
    /// <summary>
    /// Two above the lobby's own panel depth, so the mission tab draws over the lobby; the other
    /// screens take their depth from kPOPUP_DEPTH instead.
    /// </summary>
    public const int kMISSION_DEPTH = LobbyPrefabs.kLOBBY_DEPTH + 2;
    public const int kTEXT_START = 10600;
    public const int kTEXT_CHANGE = 10601;
    public const int kTEXT_CHANGE_TITLE = 10602;
    public const int kTEXT_CHANGE_MESSAGE = 10603;
    /// <summary>
    /// This code and kTEXT_COLLECT_ALL are read through Bundle, while the 106xx codes here go
    /// through Local. The two helpers ask different text lookups, so a code must stay with its own
    /// helper.
    /// </summary>
    public const int kTEXT_COLLECT = 1042;
    public const int kTEXT_COLLECT_ALL = 1047;
    public const int kTEXT_MAILBOX = 10605;
    public const int kTEXT_DELETE_READ = 10606;
    public const int kTEXT_NO_MAIL = 10607;
    public const int kTEXT_DAILY_REWARD = 10608;
    public const int kTEXT_TAKE = 10609;

    internal static readonly Color kINK = FoundationArt.kLINE;
    internal static readonly Color kPINK = FoundationArt.kACCENT_PINK;

    public static void Register(PrefabRegistry registry)
    {
        // Passes the builder methods themselves, so nothing is built at this point. The keys are
        // the screen classes' own constants, the same ones the hooks push, which keeps opener and
        // builder on one path.
        registry.Register(UIMission.kPREFAB_PATH, BuildMission);
        registry.Register(UIMissionChange.kPREFAB_PATH, BuildMissionChange);
        registry.Register(UIMail.kPREFAB_PATH, BuildMail);
        registry.Register(UIMailPopup.kPREFAB_PATH, BuildMailPopup);
        registry.Register(UIAttendance.kPREFAB_PATH, BuildAttendance);
    }

    /// <summary>Fills the lobby's hooks with the screens built here; the lobby calls it as it opens.</summary>
    public static void InstallHooks()
    {
        // The hooks are assigned, not added to, so calling this again just replaces them with
        // equivalent handlers. The mailbox gets null where the chain screens get their
        // continuation: closing it leads on to nothing.
        UITopBar.OpenMail = static () => GameManager.Instance.Push<UIMail>(UIMail.kPREFAB_PATH, null, null);
        UILobby.OpenAttendance = static next => Open<UIAttendance>(UIAttendance.kPREFAB_PATH, next);
        UILobby.OpenNotice = UINotice.Open;
        UILobby.OpenTutorial = static next => Open<UITutorial>(UITutorial.kPREFAB_PATH, next);
    }

    /// <summary>Opens a check-chain screen that continues the chain as it closes; false when it could not open.</summary>
    private static bool Open<T>(string path, Action next) where T : SLayer
    {
        // If the screen is already up, nothing is pushed and next is dropped uncalled. The false
        // result tells the caller that no new screen will carry the chain on.
        var gm = GameManager.Instance;
        if (gm.HasKey<T>()) return false;
        gm.Push<T>(path, next, null);
        // Asks again after the push, because Push's own result is not used here. This relies on
        // the screen being listed under its type by the time Push returns.
        return gm.HasKey<T>();
    }

    /// <summary>
    /// Fixes the atlas to the lobby's for this scene. Mind the argument order: colour comes last
    /// here but before the position in UIBuild.Sprite, so calls cannot be swapped between the two
    /// unchanged.
    /// </summary>
    internal static UISprite Sprite(Scene scene, SceneObject parent, string name, string sprite, Vector2 size, int depth,
        Vector2 position = default, bool sliced = false, Color? color = null) =>
        UIBuild.Sprite(scene, parent, name, LobbyPrefabs.Atlas(scene), sprite, size, depth, color, position, sliced);

    /// <summary>
    /// The size is the touch area and may differ from the sprite: CloseButton puts a 96 by 96 area
    /// on a 60 by 60 icon.
    /// </summary>
    internal static UIButton Button(SceneObject obj, Action onClick, Vector2? size = null) => UIBuild.Button(obj, onClick, size);

    internal static string Local(int code) => TextManager.Instance.GetLocalText(code);

    internal static string Bundle(int code) => TextManager.Instance.GetBundleText(code);

    /// <summary>A pill button of one of the atlas's styles with an optional icon left of its label.</summary>
    internal static (UISprite Bg, UILabel Label) Pill(Scene scene, SceneObject parent, string name, string style, Vector2 size, Vector2 position,
        int depth, Action onClick, string? icon = null, Color? textColor = null)
    {
        // Drawn sliced, since the same style sprite is stretched to widths from 250 to 400 by the
        // callers.
        var bg = Sprite(scene, parent, name, style, size, depth, position, true);
        Button(bg.SceneObject, onClick, size);
        // An explicit textColor wins. Otherwise the style decides: gold takes the primary text
        // colour, gray the secondary, and other styles such as btn_pink or btn_violet get white.
        var color = textColor ?? (style == "btn_gold" ? FoundationArt.kPRIMARY_TEXT : style == "btn_gray" ? FoundationArt.kSECONDARY_TEXT : Color.White);
        var labelX = 0f;
        if (icon is not null)
        {
            // The icon's centre sits 44 in from the left edge: on a 290 wide pill that is -145 +
            // 44 = -101. The label then moves 22 to the right to stay centred in the space that is
            // left.
            Sprite(scene, bg.SceneObject, "Icon", icon, new Vector2(52, 52), depth + 1, new Vector2(-size.X * 0.5f + 44, 2));
            labelX = 22;
        }
        var label = UIBuild.Label(scene, bg.SceneObject, "Label", 28, FontFace.Bold, color, depth + 1, new Vector2(labelX, 2));
        // One line is the default; the callers with longer ad texts raise it on the returned
        // label.
        label.MaxLines = 1;
        return (bg, label);
    }

    /// <summary>A pop-up window over a dim: the window's frame and a pink title band; answers the window.</summary>
    internal static (SceneObject Window, UILabel Title) Window(Scene scene, SceneObject root, Vector2 size, int titleDepth = 3)
    {
        // The dim hangs under the root and not under the window node, so it lies outside the node
        // that carries ShowMotion and does not shift when a caller moves the window.
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root);
        window.AddComponent<ShowMotion>();
        var bg = Sprite(scene, window, "Bg", "popup_bg", size, 1, default, true);
        // Gives the whole window body a collider of its own, so a touch between the buttons meets
        // the window and not only what lies behind it.
        bg.SceneObject.AddComponent<BoxCollider>().Size = size;
        // The band keeps at least 60 free on each side, but the limit only bites on windows
        // narrower than 560; the 600, 620 and 660 wide ones here all get 440. Its centre lies 4
        // below the window's top edge, so about half of it stands out above. With the frame at 1
        // and the band at 2, callers' content needs depth 2 or more.
        var band = Sprite(scene, window, "Band", "btn_pink", new Vector2(Math.Min(440, size.X - 120), 76), 2, new Vector2(0, size.Y * 0.5f - 4), true);
        var title = UIBuild.Label(scene, band.SceneObject, "Title", 32, FontFace.Bold, Color.White, titleDepth, new Vector2(0, 2));
        title.MaxLines = 1;
        return (window, title);
    }

    /// <summary>
    /// The size must be the one given to Window, as the corner is worked out from it. For 600 by
    /// 440 the icon's centre lands at (260, 180), 40 in from both edges.
    /// </summary>
    internal static void CloseButton(Scene scene, SceneObject window, Vector2 size, Action onClick)
    {
        // Depth 4 puts the cross above the title band and its text at 2 and 3.
        var close = Sprite(scene, window, "Close", "icon_close", new Vector2(60, 60), 4, new Vector2(size.X * 0.5f - 40, size.Y * 0.5f - 40));
        Button(close.SceneObject, onClick, new Vector2(96, 96));
    }

    // ---- missions ------------------------------------------------------------------------------

    public static SceneObject BuildMission(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIMission", parent);
        UIBuild.Panel(root, kMISSION_DEPTH);
        var mission = root.AddComponent<UIMission>();

        var band = Sprite(scene, root, "TitleBand", "btn_pink", new Vector2(440, 76), 3, new Vector2(0, 452), true);
        mission.m_LabelOfTitle = UIBuild.Label(scene, band.SceneObject, "Title", 32, FontFace.Bold, Color.White, 4, new Vector2(0, 2));

        Sprite(scene, root, "Card", "popup_bg", new Vector2(660, 800), 0, new Vector2(0, 40), true);
        // The picture is a UITexture, not an atlas sprite; its image is left unset here for
        // UIMission to supply. It spans y 46 to 406, so the name tag at 398 and the plate at 54
        // straddle its upper and lower edges.
        var picture = UIBuild.Node(scene, "Location", root, new Vector2(0, 226)).AddComponent<UITexture>();
        picture.Size = new Vector2(600, 360);
        picture.Depth = 1;
        mission.m_TextureOfLocation = picture;
        // The character's name tag is a pill of her colour across the picture's upper-left corner.
        mission.m_SpriteOfNameTag = Sprite(scene, root, "NameTag", "white", new Vector2(200, 56), 3, new Vector2(-196, 398), true);
        // Long names shrink to fit the 130 by 44 box set below instead of running out of the 200
        // wide tag.
        mission.m_LabelOfCharacter = UIBuild.Label(scene, mission.m_SpriteOfNameTag.SceneObject, "Name", 26, FontFace.Bold, Color.White, 4, new Vector2(-14, 1), 130);
        mission.m_LabelOfCharacter.Overflow = UILabelOverflow.ShrinkContent;
        mission.m_LabelOfCharacter.Size = new Vector2(130, 44);
        mission.m_LabelOfCharacter.MaxLines = 1;
        mission.m_LabelOfCharacter.Effect = TextEffect.Shadow;
        mission.m_LabelOfCharacter.EffectColor = FoundationArt.kDARK.WithAlpha(0.35f);
        var plate = Sprite(scene, root, "Plate", "name_plate", new Vector2(380, 66), 3, new Vector2(0, 54), true);
        mission.m_LabelOfLocation = UIBuild.Label(scene, plate.SceneObject, "Name", 30, FontFace.Bold, kINK, 4, new Vector2(0, 2));
        mission.m_LabelOfDesc = UIBuild.Label(scene, root, "Desc", 26, FontFace.Medium, kINK, 2, new Vector2(0, -22), 560);
        mission.m_LabelOfDesc.MaxLines = 2;
        mission.m_LabelOfState = UIBuild.Label(scene, root, "State", 27, FontFace.Bold, kPINK, 2, new Vector2(0, -96), 580);
        mission.m_LabelOfState.MaxLines = 1;

        // The node is shifted 20 to the right because the hourglass sticks out on the left: its
        // right edge at -330 + 60 = -270 meets the left end of the 540 wide bar.
        var progress = UIBuild.Node(scene, "Progress", root, new Vector2(20, -160));
        Sprite(scene, progress, "Track", "bar_bg", new Vector2(540, 40), 2, default, true);
        mission.m_SpriteOfProgress = Sprite(scene, progress, "Fill", "bar_fill", new Vector2(540, 40), 3, default, true);
        // The fill's full length, which UIMission needs to scale the bar. Keep it equal to the
        // widths of Track and Fill above, or a full bar would not match its track.
        mission.m_ProgressWidth = 540;
        mission.m_RootOfHourglass = Sprite(scene, progress, "Hourglass", "icon_timer", new Vector2(60, 60), 5, new Vector2(-300, 0)).SceneObject;
        mission.m_LabelOfRemainTime = UIBuild.Label(scene, progress, "Remain", 26, FontFace.Bold, Color.White, 6, new Vector2(0, 1));
        mission.m_LabelOfRemainTime.Effect = TextEffect.Outline;
        mission.m_LabelOfRemainTime.EffectColor = FoundationArt.kDARK;
        mission.m_RootOfProgress = progress;

        // Prepare, Reduction and Confirm share the position (0, -262) and none is hidden here.
        // They are handed over as three separate roots so that one can be shown at a time;
        // together their buttons would cover each other.
        var prepare = UIBuild.Node(scene, "Prepare", root, new Vector2(0, -262));
        // Fixed captions are looked up once, as the screen is built. Labels whose text depends on
        // state, such as the price and the ad caption, are handed to the component instead.
        Pill(scene, prepare, "Start", "btn_gold", new Vector2(290, 100), new Vector2(-155, 0), 3, mission.OnTouchStartMission).Label.Text = Local(kTEXT_START);
        Pill(scene, prepare, "Change", "btn_violet", new Vector2(290, 100), new Vector2(155, 0), 3, mission.OnTouchChange).Label.Text = Local(kTEXT_CHANGE);
        mission.m_RootOfPrepare = prepare;

        var reduction = UIBuild.Node(scene, "Reduction", root, new Vector2(0, -262));
        mission.m_LabelOfReductionPrice = Pill(scene, reduction, "Gem", "btn_pink", new Vector2(290, 100), new Vector2(-155, 0), 3, mission.OnTouchReductionWithCash, "icon_gem").Label;
        var ad = Pill(scene, reduction, "Ad", "btn_violet", new Vector2(290, 100), new Vector2(155, 0), 3, mission.OnTouchReductionWithAd, "icon_ad");
        // The ad caption can be long, so it gets a smaller font and may wrap within 200 units onto
        // a second line, overriding the single line set by Pill.
        ad.Label.FontSize = 22;
        ad.Label.Overflow = UILabelOverflow.ResizeHeight;
        ad.Label.Width = 200;
        ad.Label.MaxLines = 2;
        mission.m_LabelOfAdButton = ad.Label;
        mission.m_RootOfReduction = reduction;

        var confirm = UIBuild.Node(scene, "Confirm", root, new Vector2(0, -262));
        Pill(scene, confirm, "Collect", "btn_gold", new Vector2(400, 100), default, 3, mission.OnTouchConfirm, "icon_gem").Label.Text = Bundle(kTEXT_COLLECT);
        mission.m_RootOfConfirm = confirm;
        return root;
    }

    /// <summary>
    /// Uses kPOPUP_DEPTH, not the mission tab's depth, as the dialog opens over that tab.
    /// </summary>
    public static SceneObject BuildMissionChange(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIMissionChange", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH);
        var change = root.AddComponent<UIMissionChange>();
        var size = new Vector2(600, 440);
        var (window, title) = Window(scene, root, size);
        title.Text = Local(kTEXT_CHANGE_TITLE);
        // The cross runs the same handler as the escape event, so both ways of leaving share one
        // path.
        CloseButton(scene, window, size, change.OnEscapeEvent);
        var message = UIBuild.Label(scene, window, "Message", 28, FontFace.Medium, kINK, 3, new Vector2(0, 60), 500);
        message.Text = Local(kTEXT_CHANGE_MESSAGE);
        change.m_LabelOfPrice = Pill(scene, window, "Gem", "btn_pink", new Vector2(250, 96), new Vector2(-135, -110), 3, change.OnTouchCash, "icon_gem").Label;
        var ad = Pill(scene, window, "Ad", "btn_violet", new Vector2(250, 96), new Vector2(135, -110), 3, change.OnTouchAd, "icon_ad");
        ad.Label.FontSize = 22;
        ad.Label.Overflow = UILabelOverflow.ResizeHeight;
        // Narrower than the 200 on the mission tab because this pill is 250 wide, not 290.
        ad.Label.Width = 170;
        ad.Label.MaxLines = 2;
        change.m_LabelOfAdButton = ad.Label;
        return root;
    }

    // ---- mail ----------------------------------------------------------------------------------

    public static SceneObject BuildMail(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIMail", parent);
        // Lies 20 below the pop-up depth, which leaves room for the list's own panel at -19 and
        // still keeps the mail detail pop-up, at kPOPUP_DEPTH, in front of both.
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH - 20);
        var mail = root.AddComponent<UIMail>();
        var size = new Vector2(660, 1040);
        var (window, title) = Window(scene, root, size);
        window.Transform.LocalPosition = new Vector3(0, -10, 0);
        title.Text = Local(kTEXT_MAILBOX);
        CloseButton(scene, window, size, mail.OnEscapeEvent);

        var list = UIBuild.Node(scene, "List", window, new Vector2(0, 40));
        // The list needs a panel of its own because the clip region belongs to the panel: put on
        // the root, it would cut off the title and the buttons too. One depth above the root, it
        // draws over the window's frame.
        var panel = UIBuild.Panel(list, LobbyPrefabs.kPOPUP_DEPTH - 19);
        panel.SetClipRegion(Vector2.Zero, new Vector2(620, 800), UIClipping.SoftClip);
        // The edges fade only along the scroll direction, here top and bottom; the sideways
        // softness stays zero.
        panel.ClipSoftness = new Vector2(0, 12);
        var scroll = list.AddComponent<UIScrollView>();
        scroll.Movement = UIScrollMovement.Vertical;
        scroll.DisableDragIfFits = true;
        mail.m_ScrollView = scroll;
        // Places the content node where the first slot's centre belongs: the clip region reaches
        // 400 up from its middle, less a gap of 8 and half a slot. Changing the region's height of
        // 800 means changing the 400 as well.
        mail.m_RootOfContent = UIBuild.Node(scene, "Content", list, new Vector2(0, 400 - 8 - UIMail.kSLOT_HEIGHT * 0.5f));
        mail.m_RootOfList = list;
        // Lets UIMail make slots as it needs them; the lambda keeps hold of the scene, so the
        // screen only has to pass the parent node.
        mail.m_SlotFactory = content => BuildMailSlot(scene, content);

        // Stands beside the list under the window, not inside it, so the list and the empty notice
        // can be switched independently and the notice is not clipped.
        var empty = UIBuild.Node(scene, "Empty", window, new Vector2(0, 80));
        Sprite(scene, empty, "Icon", "icon_mail_OFF", new Vector2(140, 140), 3, new Vector2(0, 60));
        UIBuild.Label(scene, empty, "Text", 28, FontFace.Medium, kINK, 3, new Vector2(0, -50), 500).Text = Local(kTEXT_NO_MAIL);
        mail.m_RootOfEmpty = empty;

        Pill(scene, window, "DeleteAll", "btn_gray", new Vector2(280, 92), new Vector2(-150, -440), 3, mail.OnTouchDeleteAll).Label.Text = Local(kTEXT_DELETE_READ);
        Pill(scene, window, "ObtainAll", "btn_gold", new Vector2(280, 92), new Vector2(150, -440), 3, mail.OnTouchObtainAll).Label.Text = Bundle(kTEXT_COLLECT_ALL);
        return root;
    }

    /// <summary>
    /// Called through UIMail's slot factory. It adds no panel, so the slot's widgets belong to the
    /// list's panel and are clipped with it; their depths count within that panel.
    /// </summary>
    public static UIMailSlot BuildMailSlot(Scene scene, SceneObject parent)
    {
        var root = UIBuild.Node(scene, "UIMailSlot", parent);
        var slot = root.AddComponent<UIMailSlot>();
        // The tinted background is 6 larger than the white face above it in both directions, which
        // leaves a 3 wide border showing all round. The button sits on this larger sprite, so the
        // border responds too.
        var bg = Sprite(scene, root, "Bg", "white", new Vector2(600, 136), 2, default, true, FoundationArt.kSURFACE_BORDER.WithAlpha(0.55f));
        Sprite(scene, root, "Face", "white", new Vector2(594, 130), 3, default, true, Color.White);
        Button(bg.SceneObject, slot.OnTouch, new Vector2(600, 136));
        // The icon, like the new badge and the gift sprite, is only a starting look; the slot
        // keeps the references so it can change them for its mail.
        slot.m_SpriteOfIcon = Sprite(scene, root, "Icon", "icon_mail_ON", new Vector2(84, 84), 4, new Vector2(-236, 0));
        slot.m_RootOfNew = Sprite(scene, root, "New", "badge_new", new Vector2(28, 28), 5, new Vector2(-204, 32)).SceneObject;
        slot.m_LabelOfTitle = UIBuild.Label(scene, root, "Title", 28, FontFace.Bold, kINK, 4, new Vector2(20, 24), 400, UITextAlignment.Left);
        slot.m_LabelOfTitle.MaxLines = 1;
        slot.m_LabelOfMessage = UIBuild.Label(scene, root, "Message", 22, FontFace.Medium, FoundationArt.kSECONDARY_TEXT, 4, new Vector2(20, -22), 400, UITextAlignment.Left);
        slot.m_LabelOfMessage.MaxLines = 1;
        slot.m_RootOfReward = Sprite(scene, root, "Gift", "icon_gem", new Vector2(52, 52), 4, new Vector2(250, 0)).SceneObject;
        return slot;
    }

    public static SceneObject BuildMailPopup(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIMailPopup", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH);
        var popup = root.AddComponent<UIMailPopup>();
        var size = new Vector2(620, 760);
        var (window, title) = Window(scene, root, size);
        popup.m_LabelOfTitle = title;
        CloseButton(scene, window, size, popup.OnEscapeEvent);
        popup.m_LabelOfMessage = UIBuild.Label(scene, window, "Message", 27, FontFace.Medium, kINK, 3, new Vector2(0, 180), 520);
        // Six lines bound the text, which is centred at 180, so a long message does not run down
        // into the expiry line at 40 and the reward tray.
        popup.m_LabelOfMessage.MaxLines = 6;
        popup.m_LabelOfExpire = UIBuild.Label(scene, window, "Expire", 22, FontFace.Medium, FoundationArt.kSECONDARY_TEXT, 3, new Vector2(0, 40), 520);

        var reward = UIBuild.Node(scene, "Reward", window, new Vector2(0, -90));
        Sprite(scene, reward, "Tray", "white", new Vector2(560, 170), 2, default, true, FoundationArt.kSURFACE_BORDER.WithAlpha(0.6f));
        var view = UIBuild.Node(scene, "View", reward);
        // The reward strip gets its own clipping panel one depth above the pop-up's, so it draws
        // over the tray, which stays in the root panel.
        var panel = UIBuild.Panel(view, LobbyPrefabs.kPOPUP_DEPTH + 1);
        panel.SetClipRegion(Vector2.Zero, new Vector2(548, 170), UIClipping.SoftClip);
        // The strip scrolls sideways, so the fade is at the left and right ends, the reverse of
        // the mailbox list.
        panel.ClipSoftness = new Vector2(12, 0);
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Movement = UIScrollMovement.Horizontal;
        scroll.DisableDragIfFits = true;
        popup.m_ScrollView = scroll;
        popup.m_GridOfReward = UIBuild.Node(scene, "Grid", view);
        popup.m_RootOfReward = reward;
        popup.m_SlotFactory = grid => BuildMailRewardSlot(scene, grid);

        // One button serves the whole pop-up. Its caption is left unset and the label handed over,
        // since the wording is for UIMailPopup to choose.
        var (button, label) = Pill(scene, window, "Button", "btn_gold", new Vector2(300, 96), new Vector2(0, -290), 3, popup.OnTouch);
        popup.m_LabelOfButton = label;
        return root;
    }

    public static UIMailRewardSlot BuildMailRewardSlot(Scene scene, SceneObject parent)
    {
        var root = UIBuild.Node(scene, "UIMailRewardSlot", parent);
        var slot = root.AddComponent<UIMailRewardSlot>();
        Sprite(scene, root, "Frame", "face_chip_frame", new Vector2(104, 104), 3);
        var icon = UIBuild.Node(scene, "IconRoot", root, new Vector2(0, 4));
        // The scale is on the parent node, so the icon keeps its own size of 50 and shows at 50 ×
        // 1.6 = 80 inside the 104 frame.
        icon.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        slot.m_SpriteOfIcon = Sprite(scene, icon, "Icon", "icon_gem", new Vector2(50, 50), 4);
        var badge = Sprite(scene, root, "Badge", "counter_pill", new Vector2(88, 32), 5, new Vector2(22, -46), true, FoundationArt.kDARK);
        slot.m_LabelOfQty = UIBuild.Label(scene, badge.SceneObject, "Qty", 20, FontFace.Bold, Color.White, 6);
        // The veil and the check mark share one node so they can be switched together. Depths 7
        // and 8 place them above the icon and the quantity badge, whose label is at 6.
        var disable = UIBuild.Node(scene, "Disable", root);
        Sprite(scene, disable, "Veil", "white", new Vector2(100, 100), 7, default, true, Color.White.WithAlpha(0.6f));
        Sprite(scene, disable, "Check", "icon_check", new Vector2(56, 56), 8);
        slot.m_RootOfDisable = disable;
        return slot;
    }

    // ---- attendance ----------------------------------------------------------------------------

    public static SceneObject BuildAttendance(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIAttendance", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH);
        var attendance = root.AddComponent<UIAttendance>();
        // Put together by hand and not with Window, because the character has to fit between the
        // dim at depth 0 and the card at depth 2.
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root, new Vector2(0, -40));
        // The motion sits on the node that holds both character and card, so they move as one
        // while the dim stays outside it.
        window.AddComponent<ShowMotion>();
        attendance.m_Root = window;

        // The character stands behind the card, her upper half above it.
        var character = UIBuild.Node(scene, "Character", window, new Vector2(0, 330)).AddComponent<UITexture>();
        character.Size = new Vector2(600, 1100);
        // Scaled, the picture measures 372 by 682 and reaches from y -11 to 671 in the window. The
        // card's top edge is at -150 + 280 = 130, so its lower 141 units lie behind the card.
        character.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1);
        character.Depth = 1;
        attendance.m_TransOfCharacter = character;

        var size = new Vector2(620, 560);
        var card = UIBuild.Node(scene, "Card", window, new Vector2(0, -150));
        var bg = Sprite(scene, card, "Bg", "popup_bg", size, 2, default, true);
        bg.SceneObject.AddComponent<BoxCollider>().Size = size;
        // The same band as in Window, but one depth higher throughout, as the card's frame starts
        // at 2 here.
        var band = Sprite(scene, card, "Band", "btn_pink", new Vector2(420, 76), 3, new Vector2(0, size.Y * 0.5f - 4), true);
        UIBuild.Label(scene, band.SceneObject, "Title", 32, FontFace.Bold, Color.White, 4, new Vector2(0, 2)).Text = Local(kTEXT_DAILY_REWARD);
        Sprite(scene, card, "Icon", "icon_attendance", new Vector2(64, 64), 4, new Vector2(-size.X * 0.5f + 50, size.Y * 0.5f - 10));
        attendance.m_LabelOfComment = UIBuild.Label(scene, card, "Comment", 28, FontFace.Medium, kINK, 4, new Vector2(0, 150), 540);
        attendance.m_LabelOfComment.MaxLines = 3;

        var reward = UIBuild.Node(scene, "Reward", card, new Vector2(0, 10));
        Sprite(scene, reward, "Glow", "select_glow", new Vector2(300, 170), 3, default, true, Color.White.WithAlpha(0.7f));
        Sprite(scene, reward, "Frame", "face_chip_frame", new Vector2(140, 140), 4);
        attendance.m_SpriteOfReward = Sprite(scene, reward, "Icon", "icon_gem", new Vector2(96, 96), 5);
        var badge = Sprite(scene, reward, "Badge", "counter_pill", new Vector2(110, 40), 6, new Vector2(40, -60), true, FoundationArt.kDARK);
        attendance.m_LabelOfReward = UIBuild.Label(scene, badge.SceneObject, "Qty", 26, FontFace.Bold, Color.White, 7);

        Pill(scene, card, "Take", "btn_gold", new Vector2(250, 100), new Vector2(-140, -180), 4, attendance.OnTouchConfirm).Label.Text = Local(kTEXT_TAKE);
        var ad = Pill(scene, card, "Ad", "btn_violet", new Vector2(250, 100), new Vector2(140, -180), 4, attendance.OnTouchAd, "icon_ad");
        attendance.m_LabelOfAdButton = ad.Label;
        // A second icon at the right end of the ad pill, parented to the pill's background so it
        // moves with it.
        Sprite(scene, ad.Bg.SceneObject, "Gem", "icon_gem", new Vector2(40, 40), 5, new Vector2(80, 2));
        // Moves the label back from 22 to 6, close to the middle between the ad icon at -81 and
        // the gem at 80. This has to follow Pill, which sets the position for a single icon.
        ad.Label.Transform.LocalPosition = new Vector3(6, 2, 0);
        return root;
    }
}
