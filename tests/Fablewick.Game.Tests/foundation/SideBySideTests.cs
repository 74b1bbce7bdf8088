using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

/// <summary>
/// Two games in one process: each has its own managers, per-game values and events, whether they
/// take turns on one thread or run at the same moment on two, and work a game starts on a pool
/// thread during its frame still finds that game.
/// </summary>
public sealed class SideBySideTests
{
    private static UIToast Show(string text)
    {
        var toast = PoolManager.Instance.Pop<UIToast>()!;
        toast.Show(text, null, 0, 0);
        return toast;
    }

    [Fact]
    public void Two_games_on_one_thread_keep_their_own_managers_toasts_and_events()
    {
        using var a = GameTestHost.Start(new GameTestOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        using var b = GameTestHost.Start(new GameTestOptions { ScreenWidth = 1080, ScreenHeight = 2340, Language = "ko" });
        GameManager gmA, gmB;
        var topA = new List<SLayer?>();
        using (a.Enter())
        {
            gmA = GameManager.Instance;
            GameManager.OnChangeTopLayer += topA.Add;
            Show("a one");
            Show("a two");
        }
        using (b.Enter())
        {
            gmB = GameManager.Instance;
            Show("b one");
        }
        Assert.NotSame(gmA, gmB);
        Assert.Same(a.Scene, gmA.Scene);
        Assert.Same(b.Scene, gmB.Scene);
        Assert.NotEqual(gmA.Ratio, gmB.Ratio);

        a.Step(3);
        b.Step(3);
        using (a.Enter()) Assert.Equal(2, UIToast.Count);
        using (b.Enter()) Assert.Equal(1, UIToast.Count);

        // A pop-up in one game is that game's only: its back-key queue, its top-layer events.
        var topBefore = topA.Count;
        using (b.Enter()) PopupManager.Instance.ShowLocalPopup(10000, false, null);
        b.Step(2);
        Assert.NotNull(b.Popup);
        Assert.Null(a.Popup);
        using (b.Enter()) Assert.True(GameManager.Instance.IsActivePopup());
        using (a.Enter()) Assert.False(GameManager.Instance.IsActivePopup());
        Assert.Equal(topBefore, topA.Count);

        // Closing one game leaves the other running with its managers.
        b.Dispose();
        a.RunFor(UIToast.kCLIP_LENGTH + 0.5);
        using (a.Enter())
        {
            Assert.Same(gmA, GameManager.Instance);
            Assert.Equal(0, UIToast.Count);
        }
        Assert.DoesNotContain(a.Log, l => l.Contains("unhandled", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_games_stepped_at_the_same_moment_on_two_threads_do_not_touch_each_other()
    {
        const int kFRAMES = 240;
        using var start = new Barrier(2);
        var outcomes = new (int Toasts, bool OwnManagers, string[] Errors)[2];
        // Game 0 shows a toast every 40 frames, game 1 every 60: the stacks must not mix.
        var threads = Enumerable.Range(0, 2).Select(index => new Thread(() =>
        {
            using var game = GameTestHost.Start(new GameTestOptions { Language = index == 0 ? "en" : "ja" });
            var gm = GameManager.Instance;
            var own = true;
            start.SignalAndWait();
            for (var frame = 0; frame < kFRAMES; frame++)
            {
                if (frame % (index == 0 ? 40 : 60) == 0) Show($"game {index} frame {frame}");
                game.Step();
                own &= ReferenceEquals(GameManager.Instance, gm) && ReferenceEquals(GameContext.Scene, game.Scene);
            }
            // The toasts overlap, so the stack never emptied: its count is every toast this game showed.
            outcomes[index] = (UIToast.Count, own, game.Log.Where(l => l.Contains("unhandled", StringComparison.Ordinal)).ToArray());
        }) { IsBackground = true, Name = "game-" + index }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(60)), $"{t.Name} did not finish");

        Assert.Equal(6, outcomes[0].Toasts);
        Assert.Equal(4, outcomes[1].Toasts);
        Assert.All(outcomes, o => Assert.True(o.OwnManagers, "a game reached the other game's managers"));
        Assert.All(outcomes, o => Assert.Empty(o.Errors));
    }

    [Fact]
    public async Task Work_a_game_starts_on_a_pool_thread_during_its_frame_finds_that_game()
    {
        using var a = GameTestHost.Attach();
        using var b = GameTestHost.Attach();
        Task<Scene>? seen = null;
        // A component of game a starts the work in its frame; the test's own flow has b current meanwhile.
        a.Scene.CreateObject("Starter").AddComponent<PoolWork>().Work = () => seen = Task.Run(() => GameContext.Scene);
        Assert.Same(b.Scene, GameContext.Scene);
        a.Step();
        Assert.NotNull(seen);
        Assert.Same(a.Scene, await seen.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    private sealed class PoolWork : Component
    {
        public Action? Work;

        protected override void Update()
        {
            Work?.Invoke();
            Work = null;
        }
    }
}
