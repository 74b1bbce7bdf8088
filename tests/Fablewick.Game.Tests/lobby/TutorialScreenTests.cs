using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>
/// The first lobby visit's tour over the real lobby against the real backend: the sample rows lift
/// the real bottom-bar tabs (also on a taller window, where the bar sits lower), each touch puts the
/// lifted tab back as it was, and the last touch tells the server; skipping restores the lifted
/// control before the request; a row that shows nothing is a pause, and a target over nothing
/// lifts nothing.
/// </summary>
public sealed class TutorialScreenTests : IAsyncLifetime
{
    private LobbyVisit? m_Visit;

    public async Task InitializeAsync() => m_Visit = await LobbyVisit.StartAsync("fablewick-tutorial-");

    public async Task DisposeAsync()
    {
        if (m_Visit is not null) await m_Visit.DisposeAsync();
    }

    private static UIBottomBarSlot Tab(GameTestHost game, UIBottomBar.kTYPE type) => game.Layer<UIBottomBar>()!.Slot(type)!;

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(720, 1560)]
    public void The_tour_lifts_the_real_tabs_puts_each_back_and_ends_with_the_clear_request(int width, int height)
    {
        using var game = m_Visit!.OpenLobby(width, height, skipTutorial: false, takeAttendance: false);
        Assert.True(game.StepUntil(() => game.GM.HasKey<UITutorial>(), 60), "no tour for a new player");
        var tutorial = game.Layer<UITutorial>()!;
        var lobby = game.Layer<UILobby>()!;
        Assert.Equal("Tutorial", lobby.CheckChain.Waiting);
        Assert.False(lobby.m_LobbyCharacter!.CacheGameObject.ActiveSelf);
        var rows = TableManager.Instance.GetTutorialDatas();
        Assert.Equal(TextManager.Instance.GetBundleText(rows[0].STRING_INDEX), tutorial.m_LabelOfTalkbox!.Text);
        Assert.Null(tutorial.m_ObjectTarget);

        var mission = Tab(game, UIBottomBar.kTYPE.Mission);
        var room = Tab(game, UIBottomBar.kTYPE.Room);
        var grid = mission.Transform.Parent!;
        var missionAt = (mission.Transform.GetSiblingIndex(), mission.Transform.LocalPosition);

        // Step 2 lifts the mission tab above the cover, marked active, and points at it from above.
        game.Tap(tutorial.m_BoxCollider!.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
        Assert.Same(mission.CacheGameObject, tutorial.m_ObjectTarget);
        Assert.Same(tutorial.m_RootOfTarget, mission.Transform.Parent);
        Assert.True(mission.m_IsActive);
        Assert.True(tutorial.m_ObjectOfMouse!.ActiveSelf);
        Assert.Equal(180f, tutorial.m_ObjectOfMouse.Transform.LocalEulerAngles.Z);
        var hand = game.CanvasPoint(tutorial.m_ObjectOfMouse.GetComponentInChildren<Fablewick.Engine.UI.UISprite>()!);
        var tab = game.CanvasPoint(mission.m_SpriteOfIcon!);
        Assert.True(Math.Abs(hand.X - tab.X) < 30 && hand.Y < tab.Y, $"the hand at {hand} does not point at the tab at {tab}");
        LobbyVisit.Keep(game, $"tutorial-{width}x{height}");

        // Step 3 puts it back where and as it was, and lifts the room tab.
        game.Tap(tutorial.m_BoxCollider.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
        Assert.Same(grid, mission.Transform.Parent);
        Assert.Equal(missionAt, (mission.Transform.GetSiblingIndex(), mission.Transform.LocalPosition));
        Assert.False(mission.m_IsActive);
        Assert.Same(room.CacheGameObject, tutorial.m_ObjectTarget);

        game.Tap(tutorial.m_BoxCollider.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
        Assert.Same(grid, room.Transform.Parent);
        Assert.True(tutorial.IsLastStep);
        Assert.Equal(0, DataManager.Instance.UserData!.TUTORIAL);
        game.Tap(tutorial.m_BoxCollider.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!);
        Assert.True(game.WaitUntil(() => !game.GM.HasKey<UITutorial>()), "the tour did not close after the clear request");
        Assert.NotEqual(0, DataManager.Instance.UserData!.TUTORIAL);
        Assert.True(lobby.m_LobbyCharacter.CacheGameObject.ActiveSelf);
        // The start-up checks go on: the day's sale pop-up (the player closes it), then the day's attendance.
        Assert.True(game.StepUntil(() => game.GM.HasKey<Fablewick.Game.Shop.UICurrencySalePopUp>() || game.GM.HasKey<UIAttendance>(), 120), "the checks did not go on after the tour");
        game.CloseSalePopUp();
        Assert.True(game.StepUntil(() => game.GM.HasKey<UIAttendance>(), 120), "the checks did not go on after the sale pop-up");
    }

    [Fact]
    public void Skipping_puts_the_lifted_control_back_and_pauses_and_misses_just_advance()
    {
        var rows = new List<TutorialData>
        {
            new(),
            new() { STRING_INDEX = 8101, TALK_BOX = { Y = 200 }, TARGET_POS = { X = 320, Y = 200 } },
            new() { STRING_INDEX = 8102, MOUSE = { DIRECTION = 3, X = 100 }, TALK_BOX = { Y = -200 }, TARGET_POS = { X = -144, Y = -576 } },
            new() { STRING_INDEX = 8104, TALK_BOX = { Y = 100 } },
        };
        using var game = m_Visit!.OpenLobby(skipTutorial: false, takeAttendance: false, beforeStart: () => TableManager.Instance.m_ListOfTutorialData = rows);
        Assert.True(game.StepUntil(() => game.GM.HasKey<UITutorial>(), 60), "no tour for a new player");
        var tutorial = game.Layer<UITutorial>()!;
        var cover = tutorial.m_BoxCollider!.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>()!;

        // A row of nothing: no hand, no talk box, nothing lifted.
        Assert.False(tutorial.m_ObjectOfMouse!.ActiveSelf);
        Assert.False(tutorial.m_ObjectOfTalkBox!.ActiveSelf);
        Assert.Null(tutorial.m_ObjectTarget);

        // A target over no control (the lobby's backdrop takes no part) lifts nothing; the step still advances.
        game.Tap(cover);
        Assert.Equal(2, tutorial.m_Index);
        Assert.True(tutorial.m_ObjectOfTalkBox.ActiveSelf);
        Assert.Null(tutorial.m_ObjectTarget);

        game.Tap(cover);
        var mission = Tab(game, UIBottomBar.kTYPE.Mission);
        Assert.Same(mission.CacheGameObject, tutorial.m_ObjectTarget);
        Assert.Equal(90f, tutorial.m_ObjectOfMouse.Transform.LocalEulerAngles.Z);
        var grid = game.Layer<UIBottomBar>()!.m_GridOfBtn!.Transform;

        game.Tap(LobbyVisit.At(tutorial.CacheGameObject, "TopAnchor/Skip"));
        Assert.Same(grid, mission.Transform.Parent);
        Assert.False(mission.m_IsActive);
        Assert.True(mission.CacheGameObject.GetComponent<Fablewick.Engine.UI.BoxCollider>()!.Enabled);
        Assert.True(game.WaitUntil(() => !game.GM.HasKey<UITutorial>()), "skip did not end the tour");
        Assert.NotEqual(0, DataManager.Instance.UserData!.TUTORIAL);
        Assert.Equal(0, game.Layer<UILobby>()!.PanelsX);
    }
}
