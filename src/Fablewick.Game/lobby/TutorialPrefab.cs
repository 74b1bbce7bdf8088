using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The screen resource of the lobby tour: a dimming cover that takes the touches, a pointing hand
/// that taps towards its target, a talk box in the pop-ups' paper and a skip pill under the top bar.
/// Lifted controls go to a node above the cover and below the hand and the talk box.
/// </summary>
public static class TutorialPrefab
{
    public const int kTEXT_SKIP = 10613;
    public const int kDEPTH = LobbyPrefabs.kPOPUP_DEPTH - 60;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UITutorial", parent);
        UIBuild.Panel(root, kDEPTH);
        var tutorial = root.AddComponent<UITutorial>();
        var cover = UIBuild.Cover(scene, root, "Cover", Color.Black.WithAlpha(0.55f), 0);
        UIBuild.Button(cover.SceneObject, tutorial.OnTouchTutorial);
        tutorial.m_BoxCollider = cover.SceneObject.GetComponent<BoxCollider>();
        tutorial.m_RootOfTarget = UIBuild.Node(scene, "Target", root).Transform;

        var mouse = UIBuild.Node(scene, "Mouse", root);
        var hand = UIBuild.Node(scene, "Hand", mouse);
        hand.AddComponent<BobMotion>();
        UIBuild.Sprite(scene, hand, "Picture", FoundationArt.Of(scene).Atlas, "tutorial_hand", new Vector2(78, 104), 30, null, new Vector2(0, -14));
        tutorial.m_ObjectOfMouse = mouse;

        var talk = UIBuild.Node(scene, "TalkBox", root);
        MetaPrefabs.Sprite(scene, talk, "Bg", "popup_bg", new Vector2(620, 190), 20, default, true);
        var plate = MetaPrefabs.Sprite(scene, talk, "Plate", "btn_pink", new Vector2(64, 64), 21, new Vector2(-300 + 52, 95 - 6), true);
        MetaPrefabs.Sprite(scene, plate.SceneObject, "Icon", "icon_heart", new Vector2(36, 36), 22, default, false, Color.White);
        var line = UIBuild.Label(scene, talk, "Line", 28, FontFace.Medium, MetaPrefabs.kINK, 22, new Vector2(0, 4), 540);
        line.MaxLines = 3;
        tutorial.m_LabelOfTalkbox = line;
        MetaPrefabs.Sprite(scene, talk, "Next", "arrow_down", new Vector2(32, 24), 22, new Vector2(270, -72)).SceneObject.AddComponent<BobMotion>().Distance = 6;
        tutorial.m_ObjectOfTalkBox = talk;

        var top = UIBuild.Node(scene, "TopAnchor", root);
        top.AddComponent<TopAnchor>();
        var skip = MetaPrefabs.Pill(scene, top, "Skip", "btn_gray", new Vector2(150, 64), new Vector2(360 - 24 - 75, -96 - 56), 25, tutorial.OnTouchSkip);
        skip.Label.Text = MetaPrefabs.Local(kTEXT_SKIP);
        skip.Label.FontSize = 24;
        return root;
    }
}
