using System.Numerics;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Server;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>
/// A real backend whose clock the test may move forward, and a returning player who reaches its
/// lobby through the title screen.
/// </summary>
internal sealed class LobbyVisit : IAsyncDisposable
{
    private readonly TempFolder m_Dir;

    private LobbyVisit(TempFolder dir, TestBackend server, ShiftedClock clock)
    {
        m_Dir = dir;
        Server = server;
        ServerClock = clock;
    }

    public TestBackend Server { get; }

    public ShiftedClock ServerClock { get; }

    public string DataDir => m_Dir.File("data");

    /// <summary>The server's data folder (its database), where the operator's commands work.</summary>
    public string ServerDir => m_Dir.File("server");

    public static async Task<LobbyVisit> StartAsync(string prefix)
    {
        var dir = new TempFolder(prefix);
        var clock = new ShiftedClock();
        var server = await TestBackend.StartAsync(dir.File("server"), null, o => o.Clock = clock);
        return new LobbyVisit(dir, server, clock);
    }

    /// <summary>Boots, downloads, signs in as a guest and, as a player past the prologue, touches start.</summary>
    public GameTestHost OpenLobby(int width = 720, int height = 1280, bool skipTutorial = true, bool takeAttendance = true, bool review = false, Action? beforeStart = null, bool closeSale = true)
    {
        var options = new GameTestOptions { DataDir = DataDir, Backend = Server.BaseAddress, ScreenWidth = width, ScreenHeight = height };
        var game = GameTestHost.Start(options);
        Assert.True(game.WaitUntil(() => game.Popup is not null || game.Layer<UITitle>() is { IsShowingSignIn: true } or { IsSignedIn: true }), "no download prompt");
        if (game.Popup is not null) game.Popup.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn || title.IsSignedIn, TimeSpan.FromSeconds(60)), "no sign-in");
        if (!title.IsSignedIn)
        {
            game.Step(15);
            game.TapGuest(title);
            Assert.True(game.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed");
        }
        MovePastPrologue(game);
        var user = DataManager.Instance.UserData!;
        if (skipTutorial) user.TUTORIAL = 1;
        if (review) DataManager.Instance.ServerData!.REVIEW_VERSION = Fablewick.Shared.Content.Constants.kVERSION;
        beforeStart?.Invoke();
        game.Step(5);
        game.Host.Tap(new Vector2(options.ScreenWidth * 0.5f, options.ScreenHeight * 0.4f));
        Assert.True(game.StepUntil(() => game.GM.HasKey<UILobby>() && game.TopLayer is not UITitle, 60), "no lobby: " + game.TopLayer?.GetType().Name);
        game.RunFor(1);
        if (takeAttendance) TakeAttendance(game);
        else if (closeSale) game.CloseSalePopUp();
        return game;
    }

    /// <summary>
    /// A new player moved past the prologue on the server too (the development story request), so
    /// the lobby offers, and the server starts, the first main episode.
    /// </summary>
    public static void MovePastPrologue(GameTestHost game)
    {
        if (DataManager.Instance.UserData!.STORY.SCENE_NUMBER != 0) return;
        var done = false;
        var node = NetworkManager.Instance.GetDefaultNode(Fablewick.Shared.Content.Constants.kAPI_TYPE_CHEAT_STORY);
        node["SCENE_NUMBER"] = 1;
        NetworkManager.Instance.RequestFunction(Fablewick.Shared.Protocol.FunctionNames.Cheat, node,
            (answer, isError) => NetworkManager.Instance.ResUpdateUserData(answer, isError, () => done = true));
        Assert.True(game.WaitUntil(() => done), "the server did not move the player past the prologue");
    }

    /// <summary>
    /// Closes the day's sale pop-up when it is up, then takes the day's attendance reward when its
    /// pop-up is up, as a player would before anything else.
    /// </summary>
    public static void TakeAttendance(GameTestHost game)
    {
        if (game.CloseSalePopUp()) game.StepUntil(() => game.GM.HasKey<UIAttendance>() || game.Layer<UILobby>()?.CheckChain.Waiting is null, 120);
        if (game.Layer<UIAttendance>() is not { } attendance) return;
        game.Tap(At(attendance.CacheGameObject, "Window/Card/Take"));
        Assert.True(game.WaitUntil(() => !game.GM.HasKey<UIAttendance>()), "the attendance pop-up did not close");
        game.Step(2);
    }

    /// <summary>The sprite at a path of child names under <paramref name="root"/> ("Window/Button").</summary>
    public static Fablewick.Engine.UI.UISprite At(Fablewick.Engine.Scenes.SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} in {path} under {root.Name}");
        return t.SceneObject.GetComponent<Fablewick.Engine.UI.UISprite>() ?? throw new InvalidOperationException($"no sprite at {path}");
    }

    /// <summary>Keeps a screenshot when FABLEWICK_SHOT_DIR names a folder.</summary>
    public static void Keep(GameTestHost game, string name)
    {
        if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep)
            game.Picture(1).Save(Path.Combine(keep, name + ".png"));
    }

    /// <summary>The server's own admin command, as an operator runs it beside the running server; answers its output.</summary>
    public static string Admin(string dataDir, params string[] args) => TestBackend.Admin(dataDir, args);

    public async ValueTask DisposeAsync()
    {
        GameContext.Detach();
        await Server.DisposeAsync();
        m_Dir.Dispose();
    }
}
