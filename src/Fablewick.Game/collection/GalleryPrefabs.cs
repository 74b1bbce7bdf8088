/*
 * Builds the diary, room and endings screens and the two full-screen pictures. Register ties each
 * builder to its screen's prefab path, and a builder then creates the tree in one go and returns
 * its root. The builders share a pattern: add the screen's component, create the parts, bind
 * touches to the component's methods and store the changeable parts in its fields. Repeated items
 * get a slot component each, added to the screen's list in display order, so the kMAX constants
 * set how many items a page can show at once. Names, pictures and lock states are not decided
 * here.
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

namespace Fablewick.Game.Collection;

/// <summary>
/// The screen resources of the collection screens that live in and over the lobby: the diary and
/// room panels, the full-screen illustration, the endings gallery and the ending picture. They draw
/// from the content's common atlas like the lobby; the diary and ending cards from their own atlases.
/// </summary>
public static class GalleryPrefabs
{
    /// <summary>
    /// The diary and the room share this depth, two above the lobby's own panel, and stay separate
    /// from the pop-ups, which use kPOPUP_DEPTH.
    /// </summary>
    public const int kPANEL_DEPTH = LobbyPrefabs.kLOBBY_DEPTH + 2;
    /// <summary>
    /// Eight makes two rows of four. A third row would be centred at 140 - 524 = -384, on top of
    /// the notes, so raising this number means laying out the page again.
    /// </summary>
    public const int kMAX_ILLUST_SLOT = 8;
    /// <summary>
    /// Two notes end at -456, just inside the card's lower edge at -470; a third would be centred
    /// at -500, outside it.
    /// </summary>
    public const int kMAX_NOTE_SLOT = 2;
    public const int kMAX_ENDING_SLOT = 4;
    public const int kMAX_ROOM_SLOT = 3;
    public const int kTEXT_CLOSE_HINT = 10808;

    private static readonly Color kINK = FoundationArt.kLINE;

    /// <summary>
    /// Only hands over the builder methods; nothing is created until the registry calls one. A null
    /// registry throws before the first entry is made.
    /// </summary>
    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UIDiary.kPREFAB_PATH, BuildDiary);
        registry.Register(UIDiaryIllust.kPREFAB_PATH, BuildDiaryIllust);
        registry.Register(UIEnding.kPREFAB_PATH, BuildEnding);
        registry.Register(UIEndingIllust.kPREFAB_PATH, BuildEndingIllust);
        registry.Register(UIRoom.kPREFAB_PATH, BuildRoom);
    }

    /// <summary>
    /// Takes position before colour, the reverse of UIBuild.Sprite, and supplies the common atlas.
    /// Arguments after depth can't be copied across unchanged.
    /// </summary>
    private static UISprite Sprite(Scene scene, SceneObject parent, string name, string sprite, Vector2 size, int depth,
        Vector2 position = default, bool sliced = false, Color? color = null) =>
        UIBuild.Sprite(scene, parent, name, LobbyPrefabs.Atlas(scene), sprite, size, depth, color, position, sliced);

    /// <summary>
    /// The size may be left out, as the full-screen covers do, and null is then passed on to
    /// UIBuild.Button.
    /// </summary>
    private static UIButton Button(SceneObject obj, Action onClick, Vector2? size = null) => UIBuild.Button(obj, onClick, size);

    /// <summary>
    /// Returns the label without text, which the caller or the screen's component has to set. The
    /// icon and the label are one depth above the background, so the next free depth is depth + 2.
    /// </summary>
    private static UILabel Pill(Scene scene, SceneObject parent, string name, string style, Vector2 size, Vector2 position, int depth, Action onClick, string? icon = null)
    {
        var bg = Sprite(scene, parent, name, style, size, depth, position, true);
        Button(bg.SceneObject, onClick, size);
        // The text colour follows from the sprite name; a style other than gold or gray, such as
        // btn_violet, gets white.
        var color = style == "btn_gold" ? FoundationArt.kPRIMARY_TEXT : style == "btn_gray" ? FoundationArt.kSECONDARY_TEXT : Color.White;
        var x = 0f;
        if (icon is not null)
        {
            // Places the icon's centre 40 units in from the left edge: a 190 wide pill puts it at
            // -55. The label moves 20 to the right to make room.
            Sprite(scene, bg.SceneObject, "Icon", icon, new Vector2(48, 48), depth + 1, new Vector2(-size.X * 0.5f + 40, 2));
            x = 20;
        }
        var label = UIBuild.Label(scene, bg.SceneObject, "Label", 28, FontFace.Bold, color, depth + 1, new Vector2(x, 2));
        label.MaxLines = 1;
        return label;
    }

    /// <summary>
    /// Uses depth for the band and depth + 1 for the title. The text is left for the screen that
    /// stores the returned label.
    /// </summary>
    private static UILabel TitleBand(Scene scene, SceneObject parent, float y, int depth)
    {
        var band = Sprite(scene, parent, "TitleBand", "btn_pink", new Vector2(440, 76), depth, new Vector2(0, y), true);
        var title = UIBuild.Label(scene, band.SceneObject, "Title", 32, FontFace.Bold, Color.White, depth + 1, new Vector2(0, 2));
        title.MaxLines = 1;
        return title;
    }

    /// <summary>
    /// The touch area is 96 units wide around a 60 unit icon. The sprite is returned so that a
    /// caller on a dark background can tint it.
    /// </summary>
    private static UISprite CloseButton(Scene scene, SceneObject parent, Vector2 position, int depth, Action onClick)
    {
        var close = Sprite(scene, parent, "Close", "icon_close", new Vector2(60, 60), depth, position);
        Button(close.SceneObject, onClick, new Vector2(96, 96));
        return close;
    }

    // ---- diary ---------------------------------------------------------------------------------

    public static SceneObject BuildDiary(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIDiary", parent);
        UIBuild.Panel(root, kPANEL_DEPTH);
        var diary = root.AddComponent<UIDiary>();
        // The card's top edge is at -20 + 450 = 430, so a band centred at 452 straddles it.
        diary.m_LabelOfTitle = TitleBand(scene, root, 452, 3);
        Sprite(scene, root, "Card", "popup_bg", new Vector2(680, 900), 0, new Vector2(0, -20), true);

        // Character tabs: profile pictures side by side under the title.
        for (var i = 0; i < 3; i++)
        {
            // The tabs stand at -230, -60 and 110. A fourth would land at 280, over the endings
            // button at 230.
            var tabRoot = UIBuild.Node(scene, "Character" + i, root, new Vector2(-230 + i * 170, 330));
            var tab = tabRoot.AddComponent<UIDiaryCharacterTab>();
            // Kept as an object rather than a sprite, because the glow is switched on and off as a
            // whole to mark the chosen tab.
            tab.m_RootOfSelected = Sprite(scene, tabRoot, "Selected", "select_glow", new Vector2(190, 150), 1, new Vector2(0, 6), true, Color.FromHex("F2B544").WithAlpha(0.9f)).SceneObject;
            tab.m_SpriteOfProfile = Sprite(scene, tabRoot, "Profile", "white", new Vector2(104, 104), 2, new Vector2(0, 16));
            // Scales the 104 unit picture to about 68 without changing its nominal size.
            tab.m_SpriteOfProfile.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1);
            tab.m_SpriteOfNameTag = Sprite(scene, tabRoot, "NameTag", "white", new Vector2(150, 44), 3, new Vector2(0, -44));
            tab.m_LabelOfName = UIBuild.Label(scene, tabRoot, "Name", 22, FontFace.Bold, kINK, 4, new Vector2(0, -44));
            Button(tabRoot, tab.OnTouchTab, new Vector2(180, 150));
            diary.m_ListOfCharacterTab.Add(tab);
        }

        // The illustrations: four to a row.
        for (var i = 0; i < kMAX_ILLUST_SLOT; i++)
        {
            // The remainder gives the column and integer division the row: slot 5 is at x -234 +
            // 156 = -78 and y 140 - 262 = -122. The division has to come before the
            // multiplication, or the rows would not line up.
            var x = -234 + i % 4 * 156;
            var y = 140 - i / 4 * 262;
            var slotRoot = UIBuild.Node(scene, "Illust" + i, root, new Vector2(x, y));
            var slot = slotRoot.AddComponent<UIDiarySlot>();
            // Six units wider and eight taller than the picture in front, which leaves a border of
            // 3 at the sides and 4 above and below.
            Sprite(scene, slotRoot, "Frame", "white", new Vector2(146, 214), 1, default, false, Color.FromHex("E9D9C4"));
            slot.m_SpriteOfIllust = Sprite(scene, slotRoot, "Illust", "white", new Vector2(140, 206), 2);
            slot.m_RootOfLock = Sprite(scene, slotRoot, "Lock", "icon_lock", new Vector2(56, 56), 4).SceneObject;
            slot.m_RootOfNew = Sprite(scene, slotRoot, "New", "badge_new", new Vector2(28, 28), 5, new Vector2(62, 96)).SceneObject;
            slot.m_LabelOfName = UIBuild.Label(scene, slotRoot, "Name", 18, FontFace.Bold, kINK, 4, new Vector2(0, -122), 150);
            // A long title gets a smaller face rather than losing its end.
            slot.m_LabelOfName.Overflow = UILabelOverflow.ShrinkContent;
            // The shrink mode needs this fixed box; together with the single line it keeps a name
            // from reaching the neighbouring slot, 156 units away.
            slot.m_LabelOfName.Size = new Vector2(150, 24);
            slot.m_LabelOfName.MaxLines = 1;
            // The area covers the framed picture only, not the name below it, and belongs to the
            // slot's root, so it doesn't depend on which of the slot's sprites are showing.
            Button(slotRoot, slot.OnTouchSlot, new Vector2(146, 214));
            diary.m_ListOfIllustSlot.Add(slot);
        }

        // The notes: one line each under the illustrations.
        diary.m_LabelOfNotes = UIBuild.Label(scene, root, "NotesTitle", 26, FontFace.Bold, FoundationArt.kACCENT_PINK, 3, new Vector2(0, -276));
        for (var i = 0; i < kMAX_NOTE_SLOT; i++)
        {
            // The rows are 76 high and 82 apart, which leaves a gap of 6.
            var noteRoot = UIBuild.Node(scene, "Note" + i, root, new Vector2(0, -336 - i * 82));
            var note = noteRoot.AddComponent<UIDiaryNoteSlot>();
            Sprite(scene, noteRoot, "Bg", "white", new Vector2(620, 76), 1, default, false, Color.FromHex("F3E6D3"));
            note.m_RootOfLock = Sprite(scene, noteRoot, "Lock", "icon_lock", new Vector2(40, 40), 3, new Vector2(-272, 0)).SceneObject;
            // Centred at 24 with a width of 520, the text starts at -236, clear of the lock, whose
            // right edge is at -252. The description below uses the same box so that both lines
            // align.
            note.m_LabelOfName = UIBuild.Label(scene, noteRoot, "Name", 22, FontFace.Bold, kINK, 3, new Vector2(24, 16), 520, UITextAlignment.Left);
            note.m_LabelOfName.MaxLines = 1;
            note.m_LabelOfDesc = UIBuild.Label(scene, noteRoot, "Desc", 18, FontFace.Medium, kINK, 3, new Vector2(24, -16), 520, UITextAlignment.Left);
            note.m_LabelOfDesc.MaxLines = 1;
            diary.m_ListOfNoteSlot.Add(note);
        }

        // The endings gallery opens from the corner of the page.
        var endings = Pill(scene, root, "Endings", "btn_violet", new Vector2(190, 76), new Vector2(230, 340), 3, () => UIEnding.Open(null), "icon_heart");
        endings.FontSize = 24;
        endings.Text = TextManager.Instance.GetLocalText(UIEnding.kTEXT_TITLE);
        return root;
    }

    public static SceneObject BuildDiaryIllust(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIDiaryIllust", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH);
        var view = root.AddComponent<UIDiaryIllust>();
        var cover = UIBuild.Cover(scene, root, "Dim", Color.FromHex("140E0C").WithAlpha(0.94f), 0);
        // The whole backdrop closes the view, so a touch beside the picture has the same effect as
        // the close button.
        Button(cover.SceneObject, view.OnTouchClose);
        var picture = UIBuild.Node(scene, "Illust", root, new Vector2(0, 40)).AddComponent<UITexture>();
        picture.Size = new Vector2(720, 1080);
        picture.Depth = 1;
        view.m_TextureOfIllust = picture;
        var plate = Sprite(scene, root, "Plate", "name_plate", new Vector2(520, 110), 2, new Vector2(0, -430), true);
        view.m_LabelOfName = UIBuild.Label(scene, plate.SceneObject, "Name", 30, FontFace.Bold, kINK, 3, new Vector2(0, 20));
        view.m_LabelOfDesc = UIBuild.Label(scene, plate.SceneObject, "Desc", 22, FontFace.Medium, kINK, 3, new Vector2(0, -20), 480);
        view.m_LabelOfDesc.MaxLines = 2;
        var bottom = UIBuild.Node(scene, "BottomAnchor", root);
        // Children of this node are placed relative to the bottom anchor, which is why the replay
        // button's y of 90 is positive, while those under the top anchor use negative values.
        bottom.AddComponent<BottomAnchor>();
        var replay = UIBuild.Node(scene, "Replay", bottom, new Vector2(0, 90));
        view.m_LabelOfReplay = Pill(scene, replay, "Button", "btn_gold", new Vector2(300, 96), default, 3, view.OnTouchReplay, "icon_auto");
        // The wrapper node is kept, not the pill, so hiding it takes the background, icon and
        // label away together.
        view.m_RootOfReplay = replay;
        var top = UIBuild.Node(scene, "TopAnchor", root);
        top.AddComponent<TopAnchor>();
        // The icon is tinted after creation because CloseButton has no colour parameter.
        CloseButton(scene, top, new Vector2(300, -60), 3, view.OnTouchClose).Color = Color.White;
        var hint = UIBuild.Label(scene, top, "Hint", 22, FontFace.Medium, Color.White.WithAlpha(0.8f), 3, new Vector2(0, -60));
        // This text doesn't depend on the picture shown, so it is set once here; the name and
        // description are left to the view.
        hint.Text = TextManager.Instance.GetLocalText(kTEXT_CLOSE_HINT);
        return root;
    }

    // ---- endings ---------------------------------------------------------------------------------

    public static SceneObject BuildEnding(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIEnding", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH);
        var ending = root.AddComponent<UIEnding>();
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root);
        window.AddComponent<ShowMotion>();
        var size = new Vector2(660, 1000);
        var bg = Sprite(scene, window, "Bg", "popup_bg", size, 1, default, true);
        // Gives the window a touch area of its own with no handler attached, so touching its
        // background runs no action.
        bg.SceneObject.AddComponent<BoxCollider>().Size = size;
        ending.m_LabelOfTitle = TitleBand(scene, window, size.Y * 0.5f - 4, 2);
        // Follows from the window's size: 330 - 40 = 290 and 500 - 40 = 460. Changing size moves
        // the button and the title band, but not the slots below.
        CloseButton(scene, window, new Vector2(size.X * 0.5f - 40, size.Y * 0.5f - 40), 4, ending.OnTouchClose);
        for (var i = 0; i < kMAX_ENDING_SLOT; i++)
        {
            // Even slots go left and odd ones right, and two slots share a row: slot 3 is at (150,
            // -270). The list therefore runs left to right, then down.
            var x = i % 2 == 0 ? -150 : 150;
            var y = 170 - i / 2 * 440;
            var slotRoot = UIBuild.Node(scene, "Ending" + i, window, new Vector2(x, y));
            var slot = slotRoot.AddComponent<UIEndingSlot>();
            // Behind the 200 by 300 card and with the same centre, it shows as a rim of 30 units
            // at the sides and 45 above and below.
            slot.m_RootOfFocus = Sprite(scene, slotRoot, "Focus", "select_glow", new Vector2(260, 390), 2, new Vector2(0, 40), true, Color.FromHex("F2B544")).SceneObject;
            slot.m_SpriteOfCard = UIBuild.Sprite(scene, slotRoot, "Card", LobbyPrefabs.Atlas(scene), "white", new Vector2(200, 300), 3, null, new Vector2(0, 40));
            // Touching the card and touching the play button call different methods of the slot,
            // so the area is limited to the card itself.
            Button(slot.m_SpriteOfCard.SceneObject, slot.OnTouchCard, new Vector2(200, 300));
            slot.m_LabelOfTitle = UIBuild.Label(scene, slotRoot, "Title", 24, FontFace.Bold, kINK, 3, new Vector2(0, -128), 260);
            slot.m_LabelOfTitle.MaxLines = 1;
            slot.m_LabelOfState = UIBuild.Label(scene, slotRoot, "State", 20, FontFace.Medium, FoundationArt.kACCENT_PINK, 3, new Vector2(0, -158));
            var play = UIBuild.Node(scene, "Play", slotRoot, new Vector2(0, -204));
            slot.m_LabelOfPlay = Pill(scene, play, "Button", "btn_gold", new Vector2(200, 64), default, 3, slot.OnTouchPlay);
            slot.m_LabelOfPlay.FontSize = 24;
            // Keeps the wrapper so that the play button can be hidden while the card and its texts
            // stay.
            slot.m_RootOfPlay = play;
            ending.m_ListOfSlot.Add(slot);
        }
        return root;
    }

    public static SceneObject BuildEndingIllust(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIEndingIllust", parent);
        // Ten above the endings gallery, so the picture covers the gallery when both are open.
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH + 10);
        var view = root.AddComponent<UIEndingIllust>();
        // No alpha is applied, unlike the diary's picture view, so that the gallery does not show
        // through.
        var cover = UIBuild.Cover(scene, root, "Dim", Color.FromHex("140E0C"), 0);
        // This is the only touch handler built for this screen; without it the picture could be
        // left only by the escape event or by code.
        Button(cover.SceneObject, view.OnTouchClose);
        var picture = UIBuild.Node(scene, "Illust", root, new Vector2(0, 40)).AddComponent<UITexture>();
        picture.Size = new Vector2(720, 1080);
        picture.Depth = 1;
        view.m_TextureOfIllust = picture;
        var band = Sprite(scene, root, "Band", "btn_pink", new Vector2(480, 84), 2, new Vector2(0, -470), true);
        view.m_LabelOfTitle = UIBuild.Label(scene, band.SceneObject, "Title", 32, FontFace.Bold, Color.White, 3, new Vector2(0, 2));
        var top = UIBuild.Node(scene, "TopAnchor", root);
        top.AddComponent<TopAnchor>();
        var hint = UIBuild.Label(scene, top, "Hint", 22, FontFace.Medium, Color.White.WithAlpha(0.8f), 3, new Vector2(0, -60));
        hint.Text = TextManager.Instance.GetLocalText(kTEXT_CLOSE_HINT);
        return root;
    }

    // ---- room ------------------------------------------------------------------------------------

    public const int kTEXT_ROOM_TIP = 10928;

    public static SceneObject BuildRoom(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIRoom", parent);
        UIBuild.Panel(root, kPANEL_DEPTH);
        var room = root.AddComponent<UIRoom>();
        room.m_LabelOfTitle = TitleBand(scene, root, 452, 3);
        for (var i = 0; i < kMAX_ROOM_SLOT; i++)
        {
            // The cards are centred at 270, -20 and -310. At 260 high and 290 apart they leave 30
            // units between them.
            var slotRoot = UIBuild.Node(scene, "Character" + i, root, new Vector2(0, 270 - i * 290));
            var slot = slotRoot.AddComponent<UIRoomSlot>();
            Sprite(scene, slotRoot, "Card", "popup_bg", new Vector2(640, 260), 0, default, true);
            Sprite(scene, slotRoot, "Frame", "face_chip_frame", new Vector2(180, 180), 1, new Vector2(-200, 10));
            slot.m_SpriteOfFace = Sprite(scene, slotRoot, "Face", "white", new Vector2(150, 150), 2, new Vector2(-200, 10));
            slot.m_LabelOfName = UIBuild.Label(scene, slotRoot, "Name", 32, FontFace.Bold, kINK, 2, new Vector2(62, 70), 300, UITextAlignment.Left);
            slot.m_LabelOfName.MaxLines = 1;
            // The gauge parts are placed relative to this node: the 320 wide track runs from -70
            // to 250 in the slot, with the heart over its left end.
            var bar = UIBuild.Node(scene, "Favor", slotRoot, new Vector2(90, 12));
            Sprite(scene, bar, "Heart", "icon_heart", new Vector2(48, 48), 4, new Vector2(-178, 0));
            slot.m_SpriteOfGaugeBg = Sprite(scene, bar, "Track", "room_gauge_bg", new Vector2(320, 36), 2, default, true);
            slot.m_SpriteOfGauge = Sprite(scene, bar, "Fill", "room_gauge_fill_2", new Vector2(320, 36), 3, default, true);
            // Must match the width of the track and fill sprites above. The slot works from this
            // number, so changing one without the others would make a full gauge too short or too
            // long.
            slot.m_GaugeWidth = 320;
            // Depth 5 keeps the number in front of the track at 2, the fill at 3 and the heart at
            // 4, and the outline separates white text from a bright fill.
            slot.m_LabelOfFavor = UIBuild.Label(scene, bar, "Qty", 22, FontFace.Bold, Color.White, 5, new Vector2(0, 1));
            slot.m_LabelOfFavor.Effect = TextEffect.Outline;
            slot.m_LabelOfFavor.EffectColor = FoundationArt.kDARK;
            // Holds the button and the count badge, whose positions are relative to it. The pill
            // runs from -160 to 80, so a badge at (66, 30) sits on its upper right corner.
            var gift = UIBuild.Node(scene, "Gift", slotRoot, new Vector2(90, -70));
            slot.m_LabelOfGift = Pill(scene, gift, "Button", "btn_gold", new Vector2(240, 72), new Vector2(-40, 0), 3, slot.OnTouchGift, "icon_heart");
            slot.m_LabelOfGift.FontSize = 24;
            // How many gifts for her the player holds, as a count badge on the button.
            var count = Sprite(scene, gift, "Count", "toast_pill", new Vector2(64, 36), 5, new Vector2(66, 30), true);
            slot.m_LabelOfGiftQty = UIBuild.Label(scene, count.SceneObject, "Qty", 20, FontFace.Bold, Color.White, 6, new Vector2(0, 1));
            // Veil, icon and text hang under this node, so a single switch locks or unlocks the
            // card's look.
            slot.m_RootOfLock = UIBuild.Node(scene, "Lock", slotRoot);
            // The veil has its own collider the size of the card, at a depth above the gift
            // button's 3, so the locked card has a touch area without an action.
            Sprite(scene, slot.m_RootOfLock, "Veil", "white", new Vector2(640, 260), 6, default, false, Color.FromHex("2B2320").WithAlpha(0.55f)).SceneObject.AddComponent<BoxCollider>().Size = new Vector2(640, 260);
            Sprite(scene, slot.m_RootOfLock, "Icon", "icon_lock", new Vector2(72, 72), 7, new Vector2(0, 30));
            slot.m_LabelOfLock = UIBuild.Label(scene, slot.m_RootOfLock, "Text", 24, FontFace.Bold, Color.White, 7, new Vector2(0, -40), 560);
            room.m_ListOfSlot.Add(slot);
        }
        // A word on what gifts do, on a calm strip under the cards.
        var tip = Sprite(scene, root, "Tip", "toast_pill", new Vector2(600, 64), 1, new Vector2(0, -220), true, Color.White.WithAlpha(0.92f));
        // Stored apart from the slots so that the room can show or hide the strip with its text.
        // The wording itself is set once below and doesn't depend on a character.
        room.m_RootOfTip = tip.SceneObject;
        var tipLabel = UIBuild.Label(scene, tip.SceneObject, "Text", 22, FontFace.Medium, Color.White, 2, new Vector2(0, 1), 560);
        tipLabel.MaxLines = 2;
        tipLabel.Text = TextManager.Instance.GetLocalText(kTEXT_ROOM_TIP);
        return root;
    }
}
