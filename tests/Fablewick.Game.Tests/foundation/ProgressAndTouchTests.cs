/*
 * Covers the feedback a player sees or feels around input: the network spinner, touch bursts,
 * picking the object under the pointer, and vibration. The spinner tests replace the packet source
 * with FakeConnection and raise its event by hand, so a request lasts exactly as many frames as
 * the test steps. The others move the simulated pointer or call UtilManager, then read the scene
 * after a few frames or a set time.
 */
using Fablewick.Game.Delivery;
using System.Numerics;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class ProgressAndTouchTests
{
    /// <summary>
    /// Stands in for a packet source whose requests start with Raise(true) and end with
    /// Raise(false). Without subscribers Raise does nothing, which is how a spinner that has left
    /// the source stays hidden.
    /// </summary>
    private sealed class FakeConnection : IConnectionSource
    {
        public event Action<bool>? ConnectionChanged;

        public void Raise(bool connect) => ConnectionChanged?.Invoke(connect);
    }

    [Fact]
    public void A_request_shorter_than_the_delay_never_shows_the_spinner_but_blocks_the_back_key_and_touches()
    {
        var connection = new FakeConnection();
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        // The source is put in place before booting, so the spinner subscribes to this one as the
        // game starts.
        ConnectionSources.Current.Packet = connection;
        game.BootToStarted();
        var progress = game.GM.GetObject<UIBaseNetworkProgress>()!;
        Assert.IsType<UINetworkProgress>(progress);
        Assert.False(progress.IsTopCheckable);
        Assert.False(game.GM.IsActive<UIBaseNetworkProgress>());

        var escaped = 0;
        PopupManager.Instance.ShowLocalPopup(10000, false, () => escaped++);
        game.Step(2);

        connection.Raise(true);
        // The progress object is active at once, although its visible root stays hidden until the
        // delay is over; blocking input relies on this early activation.
        Assert.True(game.GM.IsActive<UIBaseNetworkProgress>());
        game.PressBack();
        Assert.Equal(0, escaped);
        var camera = UICamera.Find(game.Scene)!;
        Assert.Equal("Blocker", camera.Raycast(new Vector2(360, 640))?.Name);
        // Six frames stay within the delay and the twelve used further down exceed it, so the
        // spinner's root appears somewhere between 0.1 and 0.2 s.
        game.Step(6); // 0.1 s
        Assert.False(progress.m_Root!.ActiveSelf);
        connection.Raise(false);
        game.Step(2);
        Assert.False(progress.m_Root.ActiveSelf);
        Assert.False(game.GM.IsActive<UIBaseNetworkProgress>());
        game.PressBack();
        Assert.Equal(1, escaped);

        connection.Raise(true);
        game.Step(12); // 0.2 s
        Assert.True(progress.m_Root.ActiveSelf);
        game.GM.Hide<UIBaseNetworkProgress>();
        // Showing it again starts the delay afresh, so the root is hidden even though it was
        // visible just before Hide.
        game.GM.Show<UIBaseNetworkProgress>();
        Assert.False(progress.m_Root.ActiveSelf);
    }

    [Fact]
    public void Download_progress_sources_can_be_left_and_joined_again()
    {
        var connection = new FakeConnection();
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        // The download screen's transfer queue took the packet source at boot; this test gives its own.
        ConnectionSources.Current.Packet = connection;
        game.GM.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.DisconnectDownloadProgress);
        connection.Raise(true);
        Assert.False(game.GM.IsActive<UIBaseNetworkProgress>());
        // Joining reads the source that is current now, so the connection set after boot is the
        // one that activates the spinner.
        game.GM.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.ConnectDownloadProgress);
        connection.Raise(true);
        Assert.True(game.GM.IsActive<UIBaseNetworkProgress>());
    }

    [Fact]
    public void Each_release_spawns_a_pooled_touch_burst_that_returns_itself()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true, ScreenWidth = 1080, ScreenHeight = 2340 });
        game.BootToStarted();
        var pool = PoolManager.Instance.GetPool<UITouchEffect>()!;
        var idleBefore = pool.IdleCount;
        var camera = UICamera.Find(game.Scene)!;
        // The pointer works in screen pixels while the effect is placed in layout units;
        // converting first lets the test expect the burst at (100, 200) on this tall screen.
        var screen = camera.WorldToScreen(new Vector2(100, 200));
        game.Host.PointerDown(screen);
        game.Step(1);
        game.Host.PointerUp(screen);
        game.Step(1);
        var effects = new List<UITouchEffect>();
        game.Scene.FindComponents(effects);
        var effect = Assert.Single(effects);
        Assert.True(effect.IsPlaying);
        Assert.Equal(100, effect.Transform.LocalPosition.X, 0);
        Assert.Equal(200, effect.Transform.LocalPosition.Y, 0);
        // With three idle objects two remain. With none the pool builds one for the burst and the
        // idle count stays 0.
        Assert.Equal(idleBefore - 1 < 0 ? 0 : idleBefore - 1, pool.IdleCount);
        game.RunFor(UITouchEffect.kDURATION + 0.1);
        Assert.False(effect.SceneObject.ActiveSelf);
        // After its duration the burst is back: three idle before gives three again, and none
        // before gives one, the object built on demand.
        Assert.Equal(Math.Max(1, idleBefore), pool.IdleCount);
    }

    [Fact]
    public void The_touched_object_is_the_top_collider_and_a_tag_filters_it()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        var camera = UICamera.Find(game.Scene)!;
        var backdrop = game.GM.GetObject<UIBundle>()!.CacheTransform.Find("Backdrop")!.SceneObject;
        // Moving without pressing is enough, because the lookup uses the pointer's current
        // position.
        game.Host.PointerMove(new Vector2(100, 100));
        game.Step(1);
        var util = UtilManager.Instance;
        Assert.Same(backdrop, util.GetTouchObject(camera));
        // The backdrop is under the pointer but does not carry this tag, so the result is null and
        // not some other object.
        Assert.Null(util.GetTouchObject(camera, "Other"));
        Assert.Same(backdrop, util.GetTouchObject(camera, ""));
        // The typed form finds the component belonging to what was touched, and gives null when
        // the touched object belongs to another type.
        Assert.Same(game.GM.GetObject<UIBundle>(), util.GetTouchObject<UIBundle>());
        Assert.Null(util.GetTouchObject<UIToast>());
    }

    [Fact]
    public void Vibration_shakes_the_content_briefly_and_puts_it_back_unless_switched_off()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        var root = game.GM.GetUIRoot()!;
        var rest = root.LocalPosition;
        UtilManager.Instance.Vibrator();
        game.Step(3);
        // Three frames in, the root is in mid-shake. The later check demands exactly the old
        // position, so repeated shakes cannot make the content drift.
        Assert.NotEqual(rest, root.LocalPosition);
        game.RunFor(0.25);
        Assert.Equal(rest, root.LocalPosition);
        Assert.False(VibrationManager.Instance.IsShaking);

        // The setting is read when vibration is requested, so switching it off takes effect
        // without a restart.
        LocalSettings.Instance.m_SettingData.VIB = false;
        UtilManager.Instance.Vibrator();
        game.Step(3);
        Assert.Equal(rest, root.LocalPosition);
    }
}
