using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Scenarios.Tests;

/// <summary>
/// A new player's first days in the lobby, against the real backend and only through the screens
/// (taps on widgets): the prologue, the lobby tour, a mission started, shortened with gems and
/// collected, a mail an operator sends with the server's admin command collected from the
/// mailbox, and on the next local day the attendance pop-up that pays.
/// </summary>
public sealed class LobbyScenarioTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-scenario-lobby-");
    private readonly ShiftedClock m_ServerClock = new();
    private TestBackend? m_Backend;

    public async Task InitializeAsync() => m_Backend = await TestBackend.StartAsync(m_Dir.File("server"), null, o => o.Clock = m_ServerClock);

    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Backend is not null) await m_Backend.DisposeAsync();
        m_Dir.Dispose();
    }

    private GameTestOptions Launch => new() { DataDir = m_Dir.File("player"), Backend = m_Backend!.BaseAddress };

    private static UISprite At(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} in {path} under {root.Name}");
        return t.SceneObject.GetComponent<UISprite>() ?? throw new InvalidOperationException($"no sprite at {path}");
    }

    /// <summary>Downloads when asked, signs in as a guest when no account is kept, and touches the title.</summary>
    private static void TouchToStart(GameTestHost game)
    {
        Assert.True(game.WaitUntil(() => game.Popup is not null || game.Layer<UITitle>() is { IsShowingSignIn: true } or { IsSignedIn: true }, TimeSpan.FromSeconds(60)), "no title");
        if (game.Popup is { } prompt) game.Tap(prompt.m_ButtonList[1].m_ButtonSprite!);
        var title = game.Layer<UITitle>()!;
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn || title.IsSignedIn, TimeSpan.FromSeconds(90)), "no sign-in");
        // A player taps the guest button again when a sign-in fails (a busy machine can time one out).
        for (var attempt = 0; attempt < 3 && !title.IsSignedIn; attempt++)
        {
            game.Step(15);
            if (title.IsShowingSignIn) game.TapGuest(title);
            game.WaitUntil(() => title.IsSignedIn, TimeSpan.FromSeconds(40));
        }
        Assert.True(title.IsSignedIn, "the guest sign-in did not succeed: " + string.Join(" | ", game.Log.TakeLast(8)));
        Assert.True(game.StepUntil(() => title.m_RootOfBtnTouchToStart!.ActiveInHierarchy, 120), "no touch-to-start line");
        game.TapText(title.m_LabelOfTouchToStart!.Text);
        game.Step(2);
    }

    /// <summary>Answers the start-up pop-ups up to the attendance one (gifts, the episode reward, the sale); true when it came.</summary>
    private static bool UntilAttendance(GameTestHost game)
    {
        for (var i = 0; i < 8; i++)
        {
            if (!game.WaitUntil(() => game.GM.HasKey<UIAttendance>() || game.GM.HasKey<UIItemPopup>() || game.GM.HasKey<Fablewick.Game.Shop.UICurrencySalePopUp>()
                || game.Layer<UIEpisodeRewardPopup>() is { m_RootOfConfirmButton.ActiveInHierarchy: true }
                || (game.GM.IsTop<UILobby>() && game.Layer<UILobby>()!.CheckChain.Waiting is null), TimeSpan.FromSeconds(20))) return false;
            if (game.GM.HasKey<UIAttendance>()) return true;
            if (game.Layer<UIItemPopup>() is { } items) game.Tap(At(items.CacheGameObject, "Window/Confirm"));
            else if (game.Layer<UIEpisodeRewardPopup>() is { } reward) game.Tap(reward.m_RootOfConfirmButton!.GetComponent<UISprite>()!);
            else if (!game.CloseSalePopUp()) return false;
            game.Step(5);
        }
        return false;
    }

    [Fact]
    public void A_fresh_account_tours_the_lobby_runs_a_mission_collects_an_operators_mail_and_comes_back_the_next_day()
    {
        string account;
        using (var game = GameTestHost.Start(Launch))
        {
            // A new player is taken straight into the prologue: name the character and read it through.
            TouchToStart(game);
            Assert.True(game.WaitUntil(() => game.Layer<UIInputName>() is not null, TimeSpan.FromSeconds(30)), "the first episode did not start: " + game.TopLayer?.GetType().Name);
            using var runner = StoryRunner.Attach(game.Host, new StoryRunnerOptions { WaitForAnswers = c => game.WaitUntil(c, TimeSpan.FromSeconds(30)) });
            game.Layer<UIInputName>()!.OnTouchSubmit("Mina", "Park");
            game.Step();
            game.Tap(game.Popup!.m_ButtonList[^1].m_ButtonSprite!);
            Assert.True(runner.WaitForPlay(), "the prologue did not start");
            Assert.True(runner.PlayToEnd(maxTaps: 400), "the prologue did not end");
            Assert.True(game.WaitUntil(() => DataManager.Instance.IsClearStory(101), TimeSpan.FromSeconds(30)), "the prologue was not cleared");
            account = Fablewick.Game.Platform.FirebaseManager.Instance.GetUUID();

            // Back in the lobby the tour comes first; a touch on the cover goes through its steps.
            Assert.True(game.WaitUntil(() => game.GM.HasKey<UITutorial>(), TimeSpan.FromSeconds(30)), "no tour after the prologue: " + game.TopLayer?.GetType().Name);
            var tutorial = game.Layer<UITutorial>()!;
            var cover = tutorial.m_BoxCollider!.SceneObject.GetComponent<UISprite>()!;
            for (var i = 0; i < 10 && game.GM.HasKey<UITutorial>(); i++)
            {
                game.Tap(cover);
                game.WaitUntil(() => NetworkManager.Instance.RunningCount == 0);
            }
            Assert.False(game.GM.HasKey<UITutorial>(), "the tour did not end");
            Assert.NotEqual(0, DataManager.Instance.UserData!.TUTORIAL);

            // The first day's attendance comes up among the start-up pop-ups; the player takes it.
            Assert.True(UntilAttendance(game), "no attendance pop-up on the first day");
            game.Tap(At(game.Layer<UIAttendance>()!.CacheGameObject, "Window/Card/Take"));
            Assert.True(game.WaitUntil(() => !game.GM.HasKey<UIAttendance>()), "the attendance pop-up did not close");
            game.Step(5);
            Assert.True(game.GM.IsTop<UILobby>(), "the lobby is not on top: " + game.TopLayer?.GetType().Name);

            // A mission: start it, shorten it with gems, wait the rest out in the background, collect it.
            var bar = game.Layer<UIBottomBar>()!;
            game.Tap(bar.Slot(UIBottomBar.kTYPE.Mission)!.m_SpriteOfIcon!);
            game.RunFor(0.5f);
            var mission = game.Layer<UIMission>()!;
            game.Tap(At(mission.m_RootOfPrepare!, "Start"));
            Assert.True(game.WaitUntil(() => mission.m_State == UIMission.kSTATE.InProgress), "the mission did not start");
            var gems = DataManager.Instance.GetItemQty(Constants.kITEM_DIA);
            game.Tap(At(mission.m_RootOfReduction!, "Gem"));
            Assert.True(game.WaitUntil(() => DataManager.Instance.GetItemQty(Constants.kITEM_DIA) < gems), "shortening took no gems");
            game.Step(2);
            var left = mission.m_RemainTime;
            Assert.InRange(left, 1, 300);
            // Meanwhile an operator sends this player a gift with the server's admin command.
            TestBackend.Admin(m_Dir.File("server"), "mail", "send", "--to", account, "--title", "English=Welcome gift", "--message", "English=For your first day", "--reward", "200:50");
            m_ServerClock.Advance(TimeSpan.FromSeconds(left + 2));
            game.Host.SetFocus(false);
            game.Clock.Advance(left + 2);
            game.Host.SetFocus(true);
            game.Step(2);
            Assert.Equal(UIMission.kSTATE.Finish, mission.m_State);
            game.Tap(At(mission.m_RootOfConfirm!, "Collect"));
            Assert.True(game.WaitUntil(() => game.GM.HasKey<UIItemPopup>()), "no mission reward pop-up");
            game.Tap(At(game.Layer<UIItemPopup>()!.CacheGameObject, "Window/Confirm"));
            game.Step(2);
            Assert.Equal(UIMission.kSTATE.Prepare, mission.m_State);
            game.Tap(bar.Slot(UIBottomBar.kTYPE.Lobby)!.m_SpriteOfIcon!);
            game.RunFor(0.5f);

            // The gift arrived with the last answer; the player opens the mailbox from the top bar and collects it.
            var top = game.Layer<UITopBar>()!;
            Assert.True(top.m_RootOfNew!.ActiveSelf, "no new-mail mark");
            game.Tap(top.m_SpriteOfNewMail!);
            Assert.True(game.WaitUntil(() => game.GM.IsActive<UIMail>()), "the mailbox did not open");
            game.RunFor(0.5f);
            var mailbox = game.Layer<UIMail>()!;
            var gift = mailbox.m_List.Find(s => s.m_Data!.REWARD.Exists(r => r.ITEM_CODE == Constants.kITEM_DIA && r.QTY == 50));
            Assert.True(gift is not null, "the gift is not in the mailbox: " + string.Join(", ", DataManager.Instance.UserMailData!.Select(m => $"{m.MAIL_ID}:{m.REWARD.Count}:{m.OBTAIN_DT}")) + " / " + string.Join(" | ", game.Log.TakeLast(15)));
            game.Tap(At(gift!.CacheGameObject, "Bg"));
            Assert.True(game.WaitUntil(() => game.GM.HasKey<UIMailPopup>()), "the mail did not open");
            game.RunFor(0.5f);
            gems = DataManager.Instance.GetItemQty(Constants.kITEM_DIA);
            game.Tap(At(game.Layer<UIMailPopup>()!.CacheGameObject, "Window/Button"));
            Assert.True(game.WaitUntil(() => DataManager.Instance.GetItemQty(Constants.kITEM_DIA) == gems + 50), "the gift did not pay");
            Assert.NotEqual(0, DataManager.Instance.UserMailData!.Find(m => m.MAIL_ID == gift.m_Data!.MAIL_ID)!.OBTAIN_DT);
        }

        // The next local day the kept account comes back, and the attendance pop-up is due again and pays.
        m_ServerClock.Advance(TimeSpan.FromDays(1));
        using (var game = GameTestHost.Start(Launch))
        {
            TouchToStart(game);
            Assert.True(UntilAttendance(game), "no attendance pop-up on the next day");
            var attendance = game.Layer<UIAttendance>()!;
            var item = attendance.m_Data!.REWARD[0].ITEM_CODE;
            var before = DataManager.Instance.GetItemQty(item);
            game.Tap(At(attendance.CacheGameObject, "Window/Card/Take"));
            Assert.True(game.WaitUntil(() => !game.GM.HasKey<UIAttendance>()), "the attendance pop-up did not close");
            Assert.Equal(before + UIAttendance.GetRewardQty(attendance.m_Data), DataManager.Instance.GetItemQty(item));
            Assert.Equal(account, Fablewick.Game.Platform.FirebaseManager.Instance.GetUUID());
        }
    }
}
