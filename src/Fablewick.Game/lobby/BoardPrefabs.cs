/*
 * Builds the object trees of the notice board, its slots, the quit pop-up and its banners, and
 * registers each builder under its component's path. LobbyPrefabs.Register calls Register here,
 * which also adds the tutorial's builder. Each builder creates a root node, adds the screen
 * component, hands it the nodes, textures or scroll view it works with, connects the button
 * handlers and returns the root. Slots and banners are resources of their own, so both screens
 * start with empty content nodes.
 */
using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The screen resources of the notice board (a scrolling sheet of announcement pictures) and of the
/// quit pop-up (the question over a column of banners). They share the lobby pop-ups' frame.
/// </summary>
public static class BoardPrefabs
{
    public const int kTEXT_NEWS = 10610;
    public const int kTEXT_QUIT = 10611;
    public const int kTEXT_CANCEL = 999;
    public static readonly Vector2 kNOTICE_WINDOW = new(680, 800);
    public static readonly Vector2 kNOTICE_VIEW = new(640, 640);

    public static void Register(PrefabRegistry registry)
    {
        registry.Register(UINotice.kPREFAB_PATH, BuildNotice);
        registry.Register(UINotice.kSLOT_PREFAB_PATH, BuildNoticeSlot);
        registry.Register(UIQuitPopup.kPREFAB_PATH, BuildQuitPopup);
        registry.Register(UIQuitBanner.kPREFAB_PATH, BuildQuitBanner);
        registry.Register(UITutorial.kPREFAB_PATH, TutorialPrefab.Build);
    }

    public static SceneObject BuildNotice(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UINotice", parent);
        // At 290, with the scroll view's own panel at 291, the board lies under pop-ups at
        // kPOPUP_DEPTH (300); the quit pop-up takes 320 and 321 and so covers both.
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH - 10);
        var board = root.AddComponent<UINotice>();
        var size = kNOTICE_WINDOW;
        var (window, title) = MetaPrefabs.Window(scene, root, size);
        title.Text = MetaPrefabs.Local(kTEXT_NEWS);
        MetaPrefabs.CloseButton(scene, window, size, board.OnEscapeEvent);
        MetaPrefabs.Sprite(scene, window, "Icon", "icon_mail", new Vector2(60, 60), 4, new Vector2(-size.X * 0.5f + 54, size.Y * 0.5f - 8));

        // The pictures scroll inside a soft-edged window under the title band.
        var view = UIBuild.Node(scene, "View", window, new Vector2(0, -30));
        var panel = UIBuild.Panel(view, LobbyPrefabs.kPOPUP_DEPTH - 9);
        panel.SetClipRegion(Vector2.Zero, kNOTICE_VIEW, UIClipping.SoftClip);
        panel.ClipSoftness = new Vector2(0, 14);
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Movement = UIScrollMovement.Vertical;
        scroll.DisableDragIfFits = true;
        board.m_Scrollview = scroll;
        // The content node sits at y 320, half the 640 view height, so slots laid downwards from
        // it begin at the view's top edge.
        board.m_RootOfSlots = UIBuild.Node(scene, "Content", view, new Vector2(0, kNOTICE_VIEW.Y * 0.5f)).Transform;
        return root;
    }

    public static SceneObject BuildNoticeSlot(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UINoticeSlot", parent);
        var slot = root.AddComponent<UINoticeSlot>();
        // 640 - 16 gives 624, which leaves 8 free on each side of a centred picture.
        slot.m_MaxWidth = kNOTICE_VIEW.X - 16;
        var picture = UIBuild.Node(scene, "Picture", root).AddComponent<UITexture>();
        picture.Depth = 2;
        slot.m_Texture = picture;
        // The button has to come first, because the collider read back below is expected on the
        // root once it exists. The size is zero and automatic fitting is turned off, so the touch
        // area depends on the slot, which receives the collider.
        UIBuild.Button(root, slot.OnBtn, Vector2.Zero);
        var collider = root.GetComponent<BoxCollider>()!;
        collider.AutoFit = false;
        slot.m_BoxCollider = collider;
        return root;
    }

    public static SceneObject BuildQuitPopup(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIQuitPopup", parent);
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH + 20);
        var popup = root.AddComponent<UIQuitPopup>();
        var size = new Vector2(600, 400);
        var (window, title) = MetaPrefabs.Window(scene, root, size);
        title.Text = MetaPrefabs.Local(kTEXT_QUIT);
        var message = UIBuild.Label(scene, window, "Message", 28, FontFace.Medium, MetaPrefabs.kINK, 3, new Vector2(0, 40), 500);
        // Two constants share this name: the title and the Exit pill use this class's kTEXT_QUIT
        // through Local, while the question uses UIQuitPopup's own through Bundle.
        message.Text = MetaPrefabs.Bundle(UIQuitPopup.kTEXT_QUIT);
        message.MaxLines = 3;
        MetaPrefabs.Pill(scene, window, "Cancel", "btn_gray", new Vector2(240, 88), new Vector2(-130, -112), 3, popup.OnEscapeEvent).Label.Text = MetaPrefabs.Local(kTEXT_CANCEL);
        MetaPrefabs.Pill(scene, window, "Exit", "btn_gold", new Vector2(240, 88), new Vector2(130, -112), 3, popup.OnBtnExit).Label.Text = MetaPrefabs.Local(kTEXT_QUIT);

        // The banners stand in their own scrolling column above the question.
        var area = UIBuild.Node(scene, "Banners", root, new Vector2(0, 420));
        var view = UIBuild.Node(scene, "View", area);
        var panel = UIBuild.Panel(view, LobbyPrefabs.kPOPUP_DEPTH + 21);
        panel.SetClipRegion(Vector2.Zero, new Vector2(640, 420), UIClipping.SoftClip);
        panel.ClipSoftness = new Vector2(0, 10);
        var scroll = view.AddComponent<UIScrollView>();
        scroll.Movement = UIScrollMovement.Vertical;
        scroll.DisableDragIfFits = true;
        popup.m_ScrollView = scroll;
        popup.m_RootOfBanners = UIBuild.Node(scene, "Content", view, new Vector2(0, -UIQuitPopup.kCELL_SY + 100)).Transform;
        popup.m_RootOfBannerArea = area;
        // The banner area starts hidden, so the pop-up shows just the question until the area is
        // activated through m_RootOfBannerArea.
        area.SetActive(false);
        return root;
    }

    public static SceneObject BuildQuitBanner(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIQuitBanner", parent);
        var banner = root.AddComponent<UIQuitBanner>();
        var picture = UIBuild.Node(scene, "Picture", root).AddComponent<UITexture>();
        picture.Size = new Vector2(600, 200);
        picture.Depth = 2;
        banner.m_Texture = picture;
        UIBuild.Button(root, banner.OnBtn, new Vector2(600, 200));
        return root;
    }
}
