using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Services;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Scenarios.Tests;

/// <summary>
/// A new player's episodes against the embedded backend: sign in as a guest, name the player
/// character, read the prologue, then read the next episode up to its paid choice, buy it (the gems
/// fall and the purchase is in the server's answer), and finish with the clear's gains; and the whole
/// story read as the client offers it, with every request the server is asked granted.
/// </summary>
public sealed class StoryScenarioTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-scenario-story-");
    private TestBackend? m_Backend;

    public async Task InitializeAsync() => m_Backend = await TestBackend.StartEmbeddedAsync(m_Dir.File("backend"));

    public async Task DisposeAsync()
    {
        if (m_Backend is not null) await m_Backend.DisposeAsync();
        m_Dir.Dispose();
    }

    private static void Download(GameTestHost game)
    {
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        game.Tap(game.Popup!.m_ButtonList[1].m_ButtonSprite!);
        var title = game.Layer<UITitle>()!;
        Assert.True(game.WaitUntil(() => title.IsContentReady, TimeSpan.FromSeconds(90)), "the content did not load");
    }

    [Fact]
    public void A_fresh_account_reads_the_prologue_buys_a_paid_choice_in_the_next_episode_and_keeps_the_clears_gains()
    {
        using var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("player"), Backend = m_Backend!.BaseAddress });
        Download(game);
        NetworkManager.Instance.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        Assert.True(game.WaitUntil(() => DataManager.Instance.UserData is not null, TimeSpan.FromSeconds(30)), "no sign-in");
        var data = DataManager.Instance;

        // Touch to start would close the title and open the lobby; this build has no lobby, so the
        // title is closed here and the story entered as the lobby's play button does.
        GameManager.Instance.Pop<UITitle>();
        var story = StoryManager.Instance;
        story.LoadDefaultResources();
        using var runner = StoryRunner.Attach(game.Host, new StoryRunnerOptions { WaitForAnswers = c => game.WaitUntil(c, TimeSpan.FromSeconds(30)) });

        story.EnterStory(null);
        Assert.True(game.WaitUntil(() => game.Layer<UIInputName>() is not null, TimeSpan.FromSeconds(30)), "no name input for a fresh account");
        game.Layer<UIInputName>()!.OnTouchSubmit("Mina", "Park");
        game.Step();
        game.Tap(game.Popup!.m_ButtonList[^1].m_ButtonSprite!);
        Assert.True(runner.WaitForPlay(), "the prologue did not start");
        Assert.True(runner.PlayToEnd(maxTaps: 300), "the prologue did not end");
        Assert.Contains(runner.Requests, r => r.StartsWith("ReqClearStory 101", StringComparison.Ordinal));
        Assert.True(game.WaitUntil(() => data.IsClearStory(101), TimeSpan.FromSeconds(30)));

        var gems = data.GetItemQty(200);
        Assert.True(gems >= 3, $"a fresh account should afford a 3-gem choice, has {gems}");
        story.EnterStory(null);
        Assert.True(runner.WaitForPlay(), "episode 102 did not start");
        var bought = false;
        Assert.True(runner.PlayToEnd(rows =>
        {
            var paid = rows.ToList().FindIndex(r => r.PAY.NEED_INDEX == 200 && r.PAY.NEED_QTY > 0);
            if (paid < 0) return 0;
            bought = true;
            return paid;
        }), "episode 102 did not end");
        Assert.True(bought, "episode 102 offered no paid choice");
        Assert.Contains("ReqBuySelect 10211", runner.Requests);
        Assert.True(data.HasPurchaseSelect(10211));
        Assert.Equal(gems - 3 + (story.ClearRewards?.Where(i => i.ITEM_CODE == 200).Sum(i => i.QTY) ?? 0), data.GetItemQty(200));
        Assert.Contains(runner.Requests, r => r.StartsWith("ReqClearStory 102 [10211", StringComparison.Ordinal));
        Assert.NotNull(story.ClearRewards);
    }

    /// <summary>Sends a request through <paramref name="send"/> and waits until its continuation ran (the server granted it).</summary>
    private static void Granted(GameTestHost game, string what, Action<Action> send)
    {
        var done = false;
        send(() => done = true);
        Assert.True(game.WaitUntil(() => done, TimeSpan.FromSeconds(30)), what + " was refused");
    }

    /// <summary>
    /// Reads an entered episode to its end as a player would: the interstitial before it is closed
    /// once it may be, and the reader's name is given when the story asks for it.
    /// </summary>
    private static void Read(GameTestHost game, StoryRunner runner, string what)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            Assert.True(runner.WaitForPlay(), $"{what} did not start: {string.Join("; ", runner.Requests.TakeLast(4))}, {runner.Story.State} on {game.TopLayer?.GetType().Name}");
            if (CloseInterstitial(game))
            {
                continue;
            }

            if (game.Layer<UIInputName>() is { } name)
            {
                name.OnTouchSubmit("Mina", "Park");
                game.Step();
                game.Tap(game.Popup!.m_ButtonList[^1].m_ButtonSprite!);
                game.Step(2);
                continue;
            }

            Assert.True(runner.PlayToEnd(maxTaps: 800),
                $"{what} did not end: {string.Join("; ", runner.Requests.TakeLast(4))}, {runner.Story.State} on {game.TopLayer?.GetType().Name}");
            CloseInterstitial(game);
            if (!game.GM.HasKey<UIInputName>())
            {
                return;
            }
        }
    }

    private static bool CloseInterstitial(GameTestHost game)
    {
        if (!game.GM.HasKey<UIAdInterstitial>())
        {
            return false;
        }

        game.RunFor(UIAdInterstitial.kCLOSE_DELAY + 0.2f);
        game.Tap("UIAdInterstitial/TopAnchor/Close");
        game.Step(2);
        return true;
    }

    [Fact]
    public void Every_episode_a_gift_episode_replays_and_a_story_reset_are_granted_as_the_client_offers_them()
    {
        using var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("player"), Backend = m_Backend!.BaseAddress });
        Download(game);
        NetworkManager.Instance.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        Assert.True(game.WaitUntil(() => DataManager.Instance.UserData is not null, TimeSpan.FromSeconds(30)), "no sign-in");
        var data = DataManager.Instance;
        var net = NetworkManager.Instance;
        GameManager.Instance.Pop<UITitle>();
        var story = StoryManager.Instance;
        story.LoadDefaultResources();
        using var runner = StoryRunner.Attach(game.Host, new StoryRunnerOptions { WaitForAnswers = c => game.WaitUntil(c, TimeSpan.FromSeconds(30)) });

        // The first play-through, each episode as the lobby offers it, to the ending that starts the next.
        var played = new List<int>();
        var rewards = 0;
        // Bounded by far more episodes than one play-through has, so a longer story still fits.
        for (var i = 0; i < 60 && data.UserData!.STORY.ROUND == 0; i++)
        {
            var next = story.GetNextDirectionData();
            Assert.NotNull(next);
            story.EnterStory(null);
            Read(game, runner, $"episode {next.INDEX}");
            Assert.True(game.WaitUntil(() => data.IsClearStoryAll(next.INDEX), TimeSpan.FromSeconds(30)), $"episode {next.INDEX} was not cleared: {string.Join("; ", runner.Requests.TakeLast(6))}, {story.State} on {game.TopLayer?.GetType().Name}, {NetworkManager.Instance.LastError}");
            played.Add(next.INDEX);
            if (data.UserData!.STORY.REWARD_SCENE_NUMBER != 0)
            {
                Granted(game, "the episode reward", done => net.ReqObtainEpisodeReward(false, done));
                rewards++;
            }
        }

        Assert.Equal(1, data.UserData!.STORY.ROUND);
        Assert.Contains(played, i => story.GetDirectionData(i)!.TYPE is DirectionData.kTYPE.Ending);
        Assert.True(rewards > 0, "no main episode offered its reward");

        // The gift the story granted starts its episode in the room; it plays to its clear.
        var gift = TableManager.Instance.GetDirectionData().Find(d => d.TYPE == DirectionData.kTYPE.Gift && data.GetItemQty(d.PAY.NEED_INDEX) > 0);
        Assert.NotNull(gift);
        var giftItem = TableManager.Instance.GetItemData(gift.PAY.NEED_INDEX)!;
        Granted(game, "the gift", done => net.ReqSendGift(giftItem.ITEM_CODE, giftItem.CHAR_CODE, done));
        Assert.True(story.EnterGiftStory(gift));
        Read(game, runner, "the gift episode");
        Assert.True(game.WaitUntil(() => data.IsClearStoryAll(gift.INDEX), TimeSpan.FromSeconds(30)), "the gift episode was not cleared");

        // Replays of what was read: the diary's episodes and the ending reached.
        foreach (var index in new[] { played[1], played[^1] })
        {
            story.EnterReplay(index, null);
            Read(game, runner, $"the replay of {index}");
        }

        // After a story reset the episodes are read again, and a reward scene already paid offers nothing.
        Granted(game, "the story reset", done => net.ReqResetStory(done));
        for (var i = 0; i < 2; i++)
        {
            var next = story.GetNextDirectionData()!;
            story.EnterStory(null);
            Read(game, runner, $"episode {next.INDEX} after the reset");
            Assert.True(game.WaitUntil(() => data.IsClearStoryAll(next.INDEX), TimeSpan.FromSeconds(30)), $"episode {next.INDEX} was not cleared after the reset: {string.Join("; ", runner.Requests.TakeLast(6))}, {story.State} on {game.TopLayer?.GetType().Name}, clears {data.UserData!.STORY.CLEAR.Count}, scene {data.UserData.STORY.SCENE_NUMBER}");
        }

        Assert.Equal(0, data.UserData!.STORY.REWARD_SCENE_NUMBER);
    }
}
