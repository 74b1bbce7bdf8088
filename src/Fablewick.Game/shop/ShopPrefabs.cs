/*
 * Builds the shop, the package offer and the sale pop-up as node trees in code, and connects them
 * to the rest of the game. Register stores the builders under their prefab paths and sets the
 * static hooks that open these screens. A screen builder adds its component first, because buttons
 * bind to its methods, then creates the widgets and hands those that change to the component's
 * public fields. The shop's rows are not built with the screen: UIShop receives factories that
 * call the slot builders. The package offer uses the same package slot builder directly, so a
 * change to that slot shows in both places.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;

namespace Fablewick.Game.Shop;

/// <summary>
/// The screen resources of the shop and the sale pop-up, drawn from the content's common atlas
/// like the lobby's pop-ups, and the hooks through which the lobby and the player record open them.
/// </summary>
public static class ShopPrefabs
{
    /// <summary>
    /// Places the shop under the pop-ups that can open over it: the shop is at -30 from the pop-up
    /// depth, its list at -29, the package offer at -10 and the sale pop-up at 0. Keep the list's
    /// extra 1 in mind when moving any of them.
    /// </summary>
    public const int kSHOP_DEPTH = LobbyPrefabs.kPOPUP_DEPTH - 30;
    public const int kTEXT_SHOP = 10900;
    public const int kTEXT_PACKAGES = 10901;
    public const int kTEXT_ITEMS = 10902;
    public const int kTEXT_TEST_STORE = 10903;
    public const int kTEXT_TEST_BADGE = 10904;
    public const int kTEXT_EMPTY = 10909;
    public const int kTEXT_SALE_BADGE = 10911;
    public const int kTEXT_RESTORE = 10926;

    private static readonly Color kINK = FoundationArt.kLINE;

    /// <summary>
    /// The null check comes first, so a missing registry leaves the hooks untouched.
    /// </summary>
    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UIShop.kPREFAB_PATH, BuildShop);
        registry.Register(UICurrencySalePopUp.kPREFAB_PATH, BuildSalePopUp);
        registry.Register(UIPackagePopup.kPREFAB_PATH, BuildPackagePopup);
        // The hooks are assigned, not added to, so registering again replaces the handlers and one
        // request does not open a screen twice.
        UITopBar.OpenShop = UIShop.Open;
        DataManager.OpenShopPackage = UIShop.OpenPackage;
        UILobby.OpenSale = UICurrencySalePopUp.TryOpen;
    }

    private static UISprite Sprite(Scene scene, SceneObject parent, string name, string sprite, Vector2 size, int depth,
        Vector2 position = default, bool sliced = false, Color? color = null) =>
        UIBuild.Sprite(scene, parent, name, LobbyPrefabs.Atlas(scene), sprite, size, depth, color, position, sliced);

    /// <summary>
    /// Looked up while a screen is being built; the label then keeps that string.
    /// </summary>
    private static string Local(int code) => TextManager.Instance.GetLocalText(code);

    /// <summary>
    /// A small pill badge in one of the button styles: drawn at twice its size and scaled down, so
    /// the pill's round ends keep their shape; answers the badge and its label.
    /// </summary>
    private static (SceneObject Root, UILabel Label) Badge(Scene scene, SceneObject parent, string name, string style, Vector2 size, Vector2 position, int depth, float fontSize)
    {
        // Callers give final sizes; the doubling and the half scale cancel out. A badge of 84 by
        // 30 with font 17 is drawn at 168 by 60 with font 34 and appears at 84 by 30. Anything
        // else added under this root is halved too, such as the label's offset of 2, which appears
        // as 1.
        var root = UIBuild.Node(scene, name, parent, position);
        root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Sprite(scene, root, "Bg", style, size * 2, depth, default, true);
        var label = UIBuild.Label(scene, root, "Text", fontSize * 2, FontFace.Bold, Color.White, depth + 1, new Vector2(0, 2));
        label.MaxLines = 1;
        return (root, label);
    }

    /// <summary>The small "TEST" mark of a store price.</summary>
    private static SceneObject TestBadge(Scene scene, SceneObject parent, Vector2 position, int depth)
    {
        // The root is answered so that a slot can switch the whole mark, pill and text, through
        // its m_RootOfTest.
        var (root, label) = Badge(scene, parent, "Test", "btn_pink", new Vector2(84, 30), position, depth, 17);
        label.Text = Local(kTEXT_TEST_BADGE);
        return root;
    }

    // ---- the shop ------------------------------------------------------------------------------

    public static SceneObject BuildShop(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIShop", parent);
        UIBuild.Panel(root, kSHOP_DEPTH);
        var shop = root.AddComponent<UIShop>();
        // The window is 1120 high, so its children lie between y -560 and 560. From the top come
        // wallet, tabs, test store notice, list and restore button; their positions are fixed
        // numbers, so making one taller means moving its neighbours.
        var size = new Vector2(660, 1120);
        var (window, title) = MetaPrefabs.Window(scene, root, size);
        window.Transform.LocalPosition = new Vector3(0, -20, 0);
        title.Text = Local(kTEXT_SHOP);
        MetaPrefabs.CloseButton(scene, window, size, shop.OnTouchClose);

        // What the player holds.
        var wallet = UIBuild.Node(scene, "Wallet", window, new Vector2(0, 470));
        // Two pills of 200 at -110 and 110 leave a gap of 20 between them. Icon and quantity are
        // children of the pill and move with it.
        var gem = Sprite(scene, wallet, "Gem", "counter_pill", new Vector2(200, 52), 3, new Vector2(-110, 0), true, FoundationArt.kDARK.WithAlpha(0.85f));
        Sprite(scene, gem.SceneObject, "Icon", "icon_gem", new Vector2(44, 44), 4, new Vector2(-72, 0));
        shop.m_LabelOfGem = UIBuild.Label(scene, gem.SceneObject, "Qty", 26, FontFace.Bold, Color.White, 4, new Vector2(16, 1));
        var hint = Sprite(scene, wallet, "Hint", "counter_pill", new Vector2(200, 52), 3, new Vector2(110, 0), true, FoundationArt.kDARK.WithAlpha(0.85f));
        Sprite(scene, hint.SceneObject, "Icon", "icon_hint", new Vector2(44, 44), 4, new Vector2(-72, 0));
        shop.m_LabelOfHint = UIBuild.Label(scene, hint.SceneObject, "Qty", 26, FontFace.Bold, Color.White, 4, new Vector2(16, 1));

        // The two tabs.
        var tabs = UIBuild.Node(scene, "Tabs", window, new Vector2(0, 392));
        // Both the background and the label of a tab go to UIShop, which can then change the look
        // of each tab without searching the tree.
        var package = MetaPrefabs.Pill(scene, tabs, "PackageTab", "btn_gray", new Vector2(290, 80), new Vector2(-150, 0), 3, shop.OnTouchPackageTab);
        package.Label.Text = Local(kTEXT_PACKAGES);
        shop.m_SpriteOfPackageTab = package.Bg;
        shop.m_LabelOfPackageTab = package.Label;
        var items = MetaPrefabs.Pill(scene, tabs, "ItemTab", "btn_pink", new Vector2(290, 80), new Vector2(150, 0), 3, shop.OnTouchItemTab);
        items.Label.Text = Local(kTEXT_ITEMS);
        shop.m_SpriteOfItemTab = items.Bg;
        shop.m_LabelOfItemTab = items.Label;

        // The test store says so, always in view.
        if (StoreManager.IsTestStore)
        {
            // Decided once, when the shop is built. The notice fills y 268 to 332, between the
            // tabs' lower edge at 352 and the list's upper edge at 244; that band stays empty when
            // the store is not a test store.
            var notice = UIBuild.Node(scene, "TestStore", window, new Vector2(0, 300));
            Sprite(scene, notice, "Bg", "white", new Vector2(600, 64), 2, default, true, FoundationArt.kACCENT_PINK.WithAlpha(0.12f));
            TestBadge(scene, notice, new Vector2(-240, 0), 3);
            var line = UIBuild.Label(scene, notice, "Text", 20, FontFace.Medium, kINK, 3, new Vector2(48, 0), 470, UITextAlignment.Left);
            line.MaxLines = 2;
            line.LineSpacing = 1.1f;
            line.Text = Local(kTEXT_TEST_STORE);
        }

        // The list.
        var list = UIBuild.Node(scene, "List", window, new Vector2(0, -112));
        // The list needs a panel of its own because the clip region belongs to the panel; on the
        // shop's panel it would cut the window, tabs and wallet as well.
        var panel = UIBuild.Panel(list, kSHOP_DEPTH + 1);
        // The region is centred on the list node and reaches from -356 to 356. Its width of 624
        // leaves 10 units on each side of a row of 604.
        panel.SetClipRegion(Vector2.Zero, new Vector2(624, 712), UIClipping.SoftClip);
        panel.ClipSoftness = new Vector2(0, 12);
        var scroll = list.AddComponent<UIScrollView>();
        scroll.Movement = UIScrollMovement.Vertical;
        scroll.DisableDragIfFits = true;
        shop.m_ScrollView = scroll;
        // The content starts 6 units below the upper clip edge at 356. Changing the clip height
        // means changing this 356, which is half of 712.
        shop.m_RootOfContent = UIBuild.Node(scene, "Content", list, new Vector2(0, 356 - 6));
        // The factories capture the scene and leave the parent to the caller, so UIShop decides
        // how many rows to make and where they go.
        shop.m_ItemSlotFactory = content => BuildItemSlot(scene, content);
        shop.m_PackageSlotFactory = content => BuildPackageSlot(scene, content);
        // Created under the list, so it belongs to the list's panel and is ordered against the
        // rows by its own depth.
        shop.m_Tooltip = BuildTooltip(scene, list);

        // Store purchases the server has not answered for yet are delivered again from here.
        var restore = MetaPrefabs.Pill(scene, window, "Restore", "btn_gray", new Vector2(300, 64), new Vector2(0, -520), 3, shop.OnTouchRestore);
        restore.Label.Text = Local(kTEXT_RESTORE);
        restore.Label.FontSize = 22;

        // Placed in the window and not in the list, so scrolling and clipping do not touch it. It
        // starts switched off, and UIShop reaches it through m_RootOfEmpty.
        var empty = UIBuild.Node(scene, "Empty", window, new Vector2(0, -60));
        Sprite(scene, empty, "Icon", "icon_gem", new Vector2(120, 120), 3, new Vector2(0, 70));
        UIBuild.Label(scene, empty, "Text", 28, FontFace.Medium, kINK, 3, new Vector2(0, -40), 500).Text = Local(kTEXT_EMPTY);
        shop.m_RootOfEmpty = empty;
        empty.SetActive(false);
        return root;
    }

    /// <summary>
    /// One row for a single item. The name, description, price and icon receive no text or final
    /// choice here; the slot component sets them through its fields.
    /// </summary>
    public static UIShopItemSlot BuildItemSlot(Scene scene, SceneObject parent)
    {
        var root = UIBuild.Node(scene, "UIShopItemSlot", parent);
        var slot = root.AddComponent<UIShopItemSlot>();
        // The border is a larger sprite behind the face: 604 by 132 against 598 by 126 leaves an
        // edge of 3 units all round. Resize the two together.
        Sprite(scene, root, "Border", "white", new Vector2(604, 132), 2, default, true, FoundationArt.kSURFACE_BORDER.WithAlpha(0.7f));
        Sprite(scene, root, "Face", "white", new Vector2(598, 126), 3, default, true, Color.White);
        Sprite(scene, root, "IconFrame", "face_chip_frame", new Vector2(112, 112), 4, new Vector2(-236, 0));
        slot.m_SpriteOfIcon = Sprite(scene, root, "Icon", "icon_gem", new Vector2(96, 96), 5, new Vector2(-236, 0));
        slot.m_LabelOfName = UIBuild.Label(scene, root, "Name", 27, FontFace.Bold, kINK, 5, new Vector2(-30, 20), 250, UITextAlignment.Left);
        // A long name ("80 Gems (Spring Sale)") gets a smaller face rather than losing its end.
        slot.m_LabelOfName.Overflow = UILabelOverflow.ShrinkContent;
        // Shrinking needs a fixed box to fit the text into, and one line keeps a long name from
        // wrapping instead. The box ends at x 95, just before the price pill, which begins at 106.
        slot.m_LabelOfName.Size = new Vector2(250, 44);
        slot.m_LabelOfName.MaxLines = 1;
        slot.m_LabelOfDesc = UIBuild.Label(scene, root, "Desc", 20, FontFace.Medium, FoundationArt.kSECONDARY_TEXT, 5, new Vector2(-30, -22), 250, UITextAlignment.Left);
        slot.m_LabelOfDesc.MaxLines = 1;
        // Sits on the upper edge of the icon, at depths 6 and 7 against the icon's 5, so that it
        // stays readable over any picture.
        var bonus = Badge(scene, root, "Bonus", "btn_pink", new Vector2(128, 32), new Vector2(-236, 52), 6, 17);
        slot.m_RootOfBonus = bonus.Root;
        slot.m_LabelOfBonus = bonus.Label;

        var price = Sprite(scene, root, "Price", "btn_gold", new Vector2(180, 76), 5, new Vector2(196, -4), true);
        // The touch area is 5 units wider on each side than the pill and 10 higher above and
        // below, yet stays inside the row's height, so it cannot catch touches meant for the next
        // row.
        UIBuild.Button(price.SceneObject, slot.OnTouchBuy, new Vector2(190, 96));
        slot.m_SpriteOfPrice = price;
        slot.m_SpriteOfPriceIcon = Sprite(scene, price.SceneObject, "Icon", "icon_gem", new Vector2(40, 40), 6, new Vector2(-46, 2));
        slot.m_LabelOfPrice = UIBuild.Label(scene, price.SceneObject, "Label", 26, FontFace.Bold, FoundationArt.kPRIMARY_TEXT, 6, new Vector2(0, 2));
        slot.m_LabelOfPrice.MaxLines = 1;
        // Covers y 31 to 61 while the pill's top is at 34, so the mark overlaps the pill's edge
        // and needs the higher depth.
        slot.m_RootOfTest = TestBadge(scene, root, new Vector2(196, 46), 7);
        // The field keeps the scene object and not the sprite, so the slot switches the check mark
        // on and off as a node.
        slot.m_RootOfPurchased = Sprite(scene, root, "Purchased", "icon_check", new Vector2(40, 40), 7, new Vector2(118, 32)).SceneObject;
        return slot;
    }

    /// <summary>
    /// One package: title at the top, a tray of contents in the middle, and description, timer and
    /// price below. It serves both the shop's list and the package offer, so it must not rely on a
    /// scroll view around it.
    /// </summary>
    public static UIShopPackageSlot BuildPackageSlot(Scene scene, SceneObject parent)
    {
        var root = UIBuild.Node(scene, "UIShopPackageSlot", parent);
        var slot = root.AddComponent<UIShopPackageSlot>();
        Sprite(scene, root, "Border", "white", new Vector2(604, 340), 2, default, true, FoundationArt.kSURFACE_BORDER.WithAlpha(0.7f));
        Sprite(scene, root, "Face", "white", new Vector2(598, 334), 3, default, true, Color.White);
        // The title pictures contain text, so their atlas is chosen by adding the current language
        // to the atlas name. When that atlas cannot be loaded, the common one is used, so the
        // sprite still has an atlas.
        var shopAtlas = SpriteManager.Instance.LoadAtlas(SpriteManager.kATLAS.Shop + "_" + TextManager.GetCurrentLanguage()) ?? LobbyPrefabs.Atlas(scene);
        // Calls UIBuild directly because the local Sprite helper is tied to the common atlas. The
        // name label below lies at almost the same spot and the same depth, so move the two
        // together.
        slot.m_SpriteOfTitle = UIBuild.Sprite(scene, root, "Title", shopAtlas, "", new Vector2(480, 120), 5, null, new Vector2(0, 104));
        slot.m_LabelOfName = UIBuild.Label(scene, root, "Name", 32, FontFace.Bold, FoundationArt.kACCENT_PINK, 5, new Vector2(0, 110), 520);
        slot.m_LabelOfName.MaxLines = 1;
        Sprite(scene, root, "Tray", "white", new Vector2(560, 120), 4, new Vector2(0, -6), true, FoundationArt.kSURFACE_BORDER.WithAlpha(0.35f));
        // Shares the tray's centre. An item frame of 96 in a tray of 120 leaves 12 units above and
        // below.
        slot.m_GridOfItem = UIBuild.Node(scene, "Items", root, new Vector2(0, -6));
        slot.m_ItemSlotFactory = grid => BuildPackageItemSlot(scene, grid);
        // Description and timer form the left column, ending at x 13, and the price pill starts at
        // 30. The timer's centre is only 32 units lower, so the description has little room beyond
        // its two lines.
        slot.m_LabelOfDesc = UIBuild.Label(scene, root, "Desc", 22, FontFace.Medium, FoundationArt.kSECONDARY_TEXT, 5, new Vector2(-132, -110), 290, UITextAlignment.Left);
        slot.m_LabelOfDesc.MaxLines = 2;
        slot.m_LabelOfTimer = UIBuild.Label(scene, root, "Timer", 22, FontFace.Bold, FoundationArt.kACCENT_PINK, 5, new Vector2(-132, -142), 290, UITextAlignment.Left);
        slot.m_LabelOfTimer.MaxLines = 1;
        var price = Sprite(scene, root, "Price", "btn_gold", new Vector2(240, 76), 5, new Vector2(150, -122), true);
        UIBuild.Button(price.SceneObject, slot.OnTouchBuy, new Vector2(250, 96));
        slot.m_SpriteOfPrice = price;
        slot.m_LabelOfPrice = UIBuild.Label(scene, price.SceneObject, "Label", 28, FontFace.Bold, FoundationArt.kPRIMARY_TEXT, 6, new Vector2(0, 2));
        slot.m_LabelOfPrice.MaxLines = 1;
        slot.m_RootOfTest = TestBadge(scene, root, new Vector2(230, -74), 7);
        slot.m_RootOfPurchased = Sprite(scene, root, "Purchased", "icon_check", new Vector2(44, 44), 7, new Vector2(58, -102)).SceneObject;
        return slot;
    }

    public static UIShopPackageItemSlot BuildPackageItemSlot(Scene scene, SceneObject parent)
    {
        var root = UIBuild.Node(scene, "UIShopPackageItemSlot", parent);
        var slot = root.AddComponent<UIShopPackageItemSlot>();
        // The frame has two uses: it carries the button, with 4 extra units on each side, and it
        // is handed to the slot as m_Anchor.
        var frame = Sprite(scene, root, "Frame", "face_chip_frame", new Vector2(96, 96), 5);
        UIBuild.Button(frame.SceneObject, slot.OnTouch, new Vector2(104, 104));
        slot.m_Anchor = frame;
        slot.m_SpriteOfIcon = Sprite(scene, root, "Icon", "icon_gem", new Vector2(72, 72), 6, new Vector2(0, 4));
        // The quantity hangs over the frame's lower right corner, 18 units to the right and 7
        // below, so the space between items must allow for it.
        var badge = Sprite(scene, root, "Badge", "counter_pill", new Vector2(84, 30), 7, new Vector2(24, -40), true, FoundationArt.kDARK);
        slot.m_LabelOfQty = UIBuild.Label(scene, badge.SceneObject, "Qty", 19, FontFace.Bold, Color.White, 8, new Vector2(0, 1));
        return slot;
    }

    private static UIShopPackageTooltip BuildTooltip(Scene scene, SceneObject parent)
    {
        // Depths 20 and 21 lie above the slots' highest depth of 8, so the tooltip covers the
        // items it describes. It starts switched off.
        var root = UIBuild.Node(scene, "UIShopPackageTooltip", parent);
        var tooltip = root.AddComponent<UIShopPackageTooltip>();
        tooltip.m_Bg = Sprite(scene, root, "Bg", "toast_pill", new Vector2(200, 56), 20, default, true);
        tooltip.m_LabelOfName = UIBuild.Label(scene, root, "Name", 22, FontFace.Bold, Color.White, 21, new Vector2(0, 1));
        tooltip.m_LabelOfName.MaxLines = 1;
        root.SetActive(false);
        return tooltip;
    }

    // ---- the package offer --------------------------------------------------------------------

    public static SceneObject BuildPackagePopup(Scene scene, SceneObject? parent)
    {
        // The offer shows a single package, so the slot is built at once and no factory or scroll
        // view is needed.
        var root = UIBuild.Node(scene, "UIPackagePopup", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH - 10);
        var popup = root.AddComponent<UIPackagePopup>();
        var size = new Vector2(660, 560);
        var (window, title) = MetaPrefabs.Window(scene, root, size);
        popup.m_LabelOfTitle = title;
        title.Text = Local(kTEXT_SHOP);
        MetaPrefabs.CloseButton(scene, window, size, popup.OnTouchClose);
        if (StoreManager.IsTestStore)
        {
            // The test store text stands at y 200, above the slot, whose upper edge is at 140. No
            // badge is added here because the slot brings its own.
            var line = UIBuild.Label(scene, window, "TestStore", 20, FontFace.Medium, FoundationArt.kSECONDARY_TEXT, 3, new Vector2(0, 200), 560);
            line.MaxLines = 2;
            line.Text = Local(kTEXT_TEST_STORE);
        }
        // BuildPackageSlot takes no position, so this holder node moves the slot to its place in
        // the window.
        var slotRoot = UIBuild.Node(scene, "Slot", window, new Vector2(0, -30));
        popup.m_Slot = BuildPackageSlot(scene, slotRoot);
        popup.m_Tooltip = BuildTooltip(scene, window);
        return root;
    }

    // ---- the sale pop-up -----------------------------------------------------------------------

    public static SceneObject BuildSalePopUp(Scene scene, SceneObject? parent)
    {
        // Title, subtitle, item name, period, timer, bonus and button are created without text;
        // UICurrencySalePopUp reaches these labels through its fields.
        var root = UIBuild.Node(scene, "UICurrencySalePopUp", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH);
        var popup = root.AddComponent<UICurrencySalePopUp>();
        var size = new Vector2(620, 820);
        var (window, title) = MetaPrefabs.Window(scene, root, size);
        popup.m_LabelOfTitle = title;
        MetaPrefabs.CloseButton(scene, window, size, popup.OnTouchClose);
        popup.m_LabelOfSub = UIBuild.Label(scene, window, "Sub", 27, FontFace.Medium, kINK, 3, new Vector2(0, 290), 520);
        popup.m_LabelOfSub.MaxLines = 3;

        // Groups glow, icon and bonus, so the item can be moved as one; the bonus position of 140,
        // 80 counts from the icon's centre and lands on its upper right.
        var item = UIBuild.Node(scene, "Item", window, new Vector2(0, 90));
        Sprite(scene, item, "Glow", "particle_glow", new Vector2(360, 360), 2, default, false, Color.White.WithAlpha(0.9f));
        popup.m_SpriteOfItem = Sprite(scene, item, "Icon", "icon_gem", new Vector2(200, 200), 3);
        var bonus = Badge(scene, item, "Bonus", "btn_pink", new Vector2(170, 48), new Vector2(140, 80), 4, 24);
        popup.m_RootOfBonus = bonus.Root;
        popup.m_LabelOfBonus = bonus.Label;
        popup.m_LabelOfItem = UIBuild.Label(scene, window, "Name", 30, FontFace.Bold, kINK, 3, new Vector2(0, -70), 540);
        popup.m_LabelOfItem.MaxLines = 1;
        popup.m_LabelOfPeriod = UIBuild.Label(scene, window, "Period", 22, FontFace.Medium, FoundationArt.kSECONDARY_TEXT, 3, new Vector2(0, -130), 540);
        var timer = Sprite(scene, window, "TimerBg", "toast_pill", new Vector2(360, 52), 3, new Vector2(0, -196), true);
        Sprite(scene, timer.SceneObject, "Icon", "icon_timer_light", new Vector2(36, 36), 4, new Vector2(-150, 0));
        popup.m_LabelOfTimer = UIBuild.Label(scene, timer.SceneObject, "Timer", 24, FontFace.Bold, Color.White, 4, new Vector2(14, 1));
        // The background carries the timer icon and label as children, so switching this one node
        // hides the whole timer.
        popup.m_RootOfTimer = timer.SceneObject;
        var button = MetaPrefabs.Pill(scene, window, "Shop", "btn_gold", new Vector2(340, 96), new Vector2(0, -318), 3, popup.OnTouchShop);
        popup.m_LabelOfButton = button.Label;
        return root;
    }
}
