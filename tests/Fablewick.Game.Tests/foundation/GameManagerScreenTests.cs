/*
 * Checks how the game manager fits the 720 by 1280 design to the window, and how its clocks and
 * the singleton managers live. Ratio tells how far the window's shape departs from the design, and
 * FixPixel the extra design pixels on each side along the stretched axis. A resize or focus change
 * is made on the scene and takes effect in the frame run after it, so the tests step a frame
 * before checking.
 */
using System.Numerics;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class GameManagerScreenTests
{
    /// <summary>
    /// For 1080 by 2340, (2340/1080) / (1280/720) = 1.21875, and (1280 * 1.21875 - 1280) / 2 = 140.
    /// For 1440 by 3200 the same sum gives 1.25, yet 1.21875 is expected, so the stretch is capped.
    /// A wider window, 1536 by 2048, raises X to 1.3333 and adds no extra pixels.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 1f, 0f)]
    [InlineData(1080, 2340, 1f, 1.21875f, 140f)]
    [InlineData(1440, 3200, 1f, 1.21875f, 140f)]
    [InlineData(1536, 2048, 1.3333334f, 1f, 0f)]
    [InlineData(450, 800, 1f, 1f, 0f)]
    public void Ratio_and_extra_pixels_follow_the_window_shape(int width, int height, float rx, float ry, float fixY)
    {
        var game = GameTestHost.Attach(new GameTestOptions { ScreenWidth = width, ScreenHeight = height });
        var gm = GameManager.Instance;
        Assert.Equal(rx, gm.Ratio.X, 4);
        Assert.Equal(ry, gm.Ratio.Y, 5);
        Assert.Equal(new Vector2(0, fixY), gm.FixPixel);
        Assert.Equal(new Vector2(width, height), gm.DeviceScreenSize);
        Assert.Equal(new Vector2(720, 1280), gm.GameScreenSize);
        Assert.NotNull(gm.GetUIRoot());
        Assert.Same(game.UIRoot.Transform, gm.GetUIRoot());
    }

    [Fact]
    public void Resizing_the_window_recomputes_the_screen_and_drops_stale_extra_pixels()
    {
        // Starts with 140 extra pixels, so a recomputation that merely skipped them for the wider
        // window would leave the old value behind.
        var game = GameTestHost.Attach(new GameTestOptions { ScreenWidth = 1080, ScreenHeight = 2340 });
        var changes = 0;
        GameManager.Instance.ScreenChanged += () => changes++;
        game.Scene.SetScreenSize(1536, 2048);
        game.Frame();
        Assert.Equal(1, changes);
        Assert.Equal(1f, GameManager.Instance.Ratio.Y);
        Assert.Equal(Vector2.Zero, GameManager.Instance.FixPixel);
        game.Scene.SetScreenSize(1440, 3200);
        game.Frame();
        Assert.Equal(new Vector2(0, 140), GameManager.Instance.FixPixel);
    }

    /// <summary>
    /// The long side is now X, with the same 1.21875 and 140 as in portrait. A square window is
    /// narrower than the design, and here both ratios stay 1 instead of Y growing.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1.21875f, 140f)]
    [InlineData(1280, 1280, 1f, 0f)]
    public void Landscape_stretches_the_long_side(int width, int height, float rx, float fixX)
    {
        _ = GameTestHost.Attach(new GameTestOptions { ScreenWidth = width, ScreenHeight = height });
        var gm = GameManager.Instance;
        gm.InitDefaultScreenSize(1280, 720, ScreenOrientation.LandscapeLeft);
        Assert.Equal(rx, gm.Ratio.X, 4);
        Assert.Equal(1f, gm.Ratio.Y);
        Assert.Equal(fixX, gm.FixPixel.X, 3);
    }

    [Fact]
    public void Ten_minutes_unfocused_count_for_the_tick_but_not_the_play_time()
    {
        var game = GameTestHost.Attach();
        var focusEvents = new List<bool>();
        GameManager.OnApplicationFocusEvent += focusEvents.Add;
        // Runs one second first, so that both clocks are already moving when the focus goes.
        game.Step(60);
        var tick0 = GameManager.Instance.GetTick();
        var play0 = GameManager.Instance.GetPlayTime();
        Assert.InRange(tick0, 0.96f, 1.01f);

        game.Scene.SetFocus(false);
        game.Frame();
        // The window keeps running frames in the background.
        for (var i = 0; i < 600; i++) game.Frame(1.0);
        game.Scene.SetFocus(true);
        game.Frame();

        Assert.Equal(new[] { false, true }, focusEvents);
        // 600 frames of one second plus the two short ones around them make about 600.03 s.
        Assert.InRange(GameManager.Instance.GetTick() - tick0, 600f, 601.1f);
        // The play time may gain no more than the few short frames around the focus changes.
        Assert.InRange(GameManager.Instance.GetPlayTime() - play0, 0f, 0.05f);
    }

    [Fact]
    public void Clearing_the_clocks_starts_them_again_from_zero()
    {
        // Half a second runs before and after the clearing; without it both clocks would read
        // about 1.0.
        var game = GameTestHost.Attach();
        game.Step(30);
        GameManager.Instance.ClearTick();
        GameManager.Instance.ClearPlayTime();
        game.Step(30);
        Assert.InRange(GameManager.Instance.GetTick(), 0.49f, 0.51f);
        Assert.InRange(GameManager.Instance.GetPlayTime(), 0.49f, 0.51f);
    }

    [Fact]
    public void The_manager_is_one_scene_object_named_after_its_class_and_comes_back_after_disposal()
    {
        var game = GameTestHost.Attach();
        var first = PoolManager.Instance;
        Assert.Same(first, PoolManager.Instance);
        Assert.Equal(typeof(PoolManager).FullName, first.SceneObject.Name);
        // Disposal destroys the manager's object at once, with no frame in between, and the next
        // use of Instance creates a new one. References held from before are then stale.
        first.DisposeObject();
        Assert.True(first.SceneObject.IsDestroyed);
        var second = PoolManager.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        _ = game;
    }
}
