/*
 * Follows analytics events from EventManager and AdjustManager into the pending queue of
 * FirebaseManager's Analytics, and from there to the backend or the disk. The game talks to a
 * GateBackend built on the real test server's address; closing the gate makes sending fail while
 * the game keeps running. Attach reuses one data folder per test, so a second attached game finds
 * the events and the account the first one left.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// Analytics events: how their values are typed, which milestones leave when, and that a batch the
/// backend did not take stays on disk and goes out in a later run.
/// </summary>
public sealed class AnalyticsTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-analytics-");
    private TestBackend? m_Server;
    private GateBackend? m_Gate;

    /// <summary>
    /// The server comes first because the gate needs its address. The gate is opened here so that a
    /// test starts with a reachable backend and closes it when it wants failures.
    /// </summary>
    public async Task InitializeAsync()
    {
        m_Server = await TestBackend.StartAsync(m_Dir.File("server"));
        m_Gate = new GateBackend(m_Server.BaseAddress);
        m_Gate.Open();
    }

    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Gate is not null) await m_Gate.DisposeAsync();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    private GameTestHost Attach() => GameTestHost.Attach(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = m_Gate!.BaseAddress });

    /// <summary>
    /// Needed by the test that sends; the others look at the queue alone and go without an account.
    /// </summary>
    private static void SignIn(GameTestHost game)
    {
        var state = (FirebaseManager.kAUTH_STATE?)null;
        FirebaseManager.Instance.SignInGuest(s => state = s);
        Assert.True(game.WaitUntil(() => state is not null));
        Assert.Equal(FirebaseManager.kAUTH_STATE.Success, state);
    }

    [Fact]
    public void Values_go_as_integers_then_doubles_then_text_and_only_mission_members_are_mission_events()
    {
        using var game = Attach();
        // The value's text decides, not its type: the string "12" becomes the number 12 like the
        // integer 7, "1.5" fails as an integer and becomes a double, and "abc" stays text.
        EventManager.Instance.AppEvent("TEST", new Dictionary<string, object?> { ["a"] = "12", ["b"] = "1.5", ["c"] = "abc", ["d"] = 7 });
        // EPISODE_PLAY is no mission member, so it adds nothing: the expected list goes straight
        // from TEST to MISSION_PLAY.
        EventManager.Instance.MissionEvent(EventManager.kEVENT_NAME.EPISODE_PLAY);
        EventManager.Instance.MissionEvent(EventManager.kEVENT_NAME.MISSION_PLAY);
        EventManager.Instance.EpisodeSelectEvent("MAIN_EPISODE_101", true);
        var pending = FirebaseManager.Instance.Analytics.Pending.ToList();
        Assert.Equal(["TEST", "MISSION_PLAY", "MAIN_EPISODE_101_SELECT_GEM"], pending.Select(e => e["name"]!.GetValue<string>()));
        Assert.Equal("""{"a":12,"b":1.5,"c":"abc","d":7}""", pending[0]["params"]!.ToJsonString());
    }

    [Fact]
    public void Ten_milestones_leave_the_attribution_queue_one_every_0_166_s()
    {
        using var game = Attach();
        // Queued in one go without running a frame, so the pace seen below is the queue's own.
        for (var i = 0; i < 10; i++) AdjustManager.Instance.Event(AdjustManager.kEVENT_NAME.ENTER_GAME);
        var analytics = FirebaseManager.Instance.Analytics;
        game.RunFor(1.5);
        // 1.5 / 0.166 is about 9.04, so nine are due; eight is allowed for frame rounding. After
        // 1.8 s there would be time for 10.8, so the ten have left.
        Assert.InRange(analytics.Count, 8, 9);
        game.RunFor(0.3);
        Assert.Equal(10, analytics.Count);
        Assert.Equal(0, AdjustManager.Instance.QueuedCount);
    }

    [Fact]
    public void Events_the_backend_did_not_take_stay_on_disk_and_go_out_in_a_later_run()
    {
        string file;
        using (var first = Attach())
        {
            SignIn(first);
            // Closed after the sign-in, which itself needs the backend.
            m_Gate!.Close();
            for (var i = 0; i < 3; i++) EventManager.Instance.AppEvent("OFFLINE_" + i);
            var analytics = FirebaseManager.Instance.Analytics;
            analytics.SendNow();
            Assert.True(first.WaitUntil(() => m_Gate.Refused > 0), "the batch was not tried");
            // A few more frames let the game handle the refusal before the queue is checked; a
            // batch dropped on failure would show here.
            first.Step(3);
            Assert.Equal(3, analytics.Count);
            Assert.Equal(0, analytics.SentCount);
            file = analytics.FilePath;
            // Writes the queue out now, so the file can be read while the first game is still
            // attached.
            analytics.Flush();
            Assert.Equal(3, ((JsonArray)JsonNode.Parse(File.ReadAllText(file))!).Count);
        }

        m_Gate.Open();
        using var second = Attach();
        // The later run takes up the account kept in the data folder before it sends.
        var state = (bool?)null;
        FirebaseManager.Instance.ReloadUser(ok => state = ok);
        Assert.True(second.WaitUntil(() => state is not null));
        Assert.True(state);
        var again = FirebaseManager.Instance.Analytics;
        // No event is added in this run, so these three were read from the disk.
        Assert.Equal(3, again.Count);
        again.SendNow();
        Assert.True(second.WaitUntil(() => again.SentCount == 3), "the kept events were not sent");
        second.Step();
        Assert.Equal(0, again.Count);
        // The file is rewritten some time after the queue empties, so this waits instead of
        // checking once. Events left in it would be sent again by the next run.
        Assert.True(second.WaitUntil(() => ((JsonArray)JsonNode.Parse(File.ReadAllText(file))!).Count == 0), "the file still holds the sent events");
    }
}
