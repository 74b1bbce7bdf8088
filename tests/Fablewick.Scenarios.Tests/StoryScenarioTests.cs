using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Scenarios.Tests;

/// <summary>
/// A new player's first episodes against the embedded backend: sign in as a guest, name the
/// player character, read the prologue, then read the next episode up to its paid choice, buy it
/// (the gems fall and the purchase is in the server's answer), and finish with the clear's gains.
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
}
