/*
 * Checks when ActiveUserTracker sends its report and what the answer does to the player record.
 * The constructor gives the game a BackendClient over a RecordingBackend, whose recorded calls the
 * Reports property counts. It also sets the last report time to 1000000, and the tests place the
 * server clock relative to that before calling the check or starting the tracking.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Player;

/// <summary>The once-a-minute active-time report: when it goes, and what it leaves in the record.</summary>
public sealed class ActiveTimeTests : IDisposable
{
    /// <summary>
    /// Serves to build the endpoint; the requests themselves end in m_Backend, so no server has to
    /// listen here.
    /// </summary>
    private static readonly Uri kBASE = new("http://127.0.0.1:9/");
    private readonly RecordingBackend m_Backend = new();
    private readonly GameTestHost m_Game;

    public ActiveTimeTests()
    {
        m_Game = GameTestHost.Attach(new GameTestOptions
        {
            Backend = kBASE,
            Configure = scene => scene.Services.Set(new BackendClient(new BackendEndpoint(kBASE), m_Backend)),
        });
        DataManager.Instance.SetServerData((JsonObject)JsonNode.Parse("""{"DT": 0}""")!);
        DataManager.Instance.SetUserData((JsonObject)JsonNode.Parse("""{"ACTIVE_DT": 1000000}""")!, SettingData.kLOGIN_TYPE.Guest);
        GameManager.Instance.ClearTick();
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Filtered by function name, so other calls the game makes do not disturb the count.
    /// </summary>
    private int Reports => m_Backend.Calls.Count(c => c.Function == FunctionNames.ActiveTime);

    [Theory]
    [InlineData(59999, false)]
    [InlineData(60000, true)]
    public void A_report_goes_once_more_than_59999_ms_have_passed_since_the_last(long since, bool reported)
    {
        // The limit is strict: 1059999 - 1000000 = 59999 sends nothing, while 1060000 gives 60000
        // and sends.
        DataManager.Instance.ServerDT = 1000000 + since;
        ActiveUserTracker.Instance.CheckActiveTime();
        if (reported) Assert.True(m_Game.WaitUntil(() => Reports == 1), "no report");
        else m_Game.Settle(0.1);
        // Where no report is expected there is nothing to wait for, so the short settling time
        // above gives a wrongly sent one the chance to be counted here.
        Assert.Equal(reported ? 1 : 0, Reports);
        Assert.True(m_Game.WaitUntil(() => !ActiveUserTracker.Instance.IsNetworkConnect), "the report did not end");
        // After a report the record moves to 1060000, from which the next minute is measured;
        // without one it stays at 1000000.
        Assert.Equal(reported ? 1000000 + since : 1000000, DataManager.Instance.UserData!.ACTIVE_DT);
        Assert.False(m_Game.GM.IsActive<UIBaseNetworkProgress>());
    }

    [Fact]
    public void While_tracking_the_check_runs_every_second_and_one_report_is_in_flight_at_a_time()
    {
        // One second short of the minute: after 0.9 s the age is 59900 and nothing is due, after
        // 1.1 s it is 60100 and the one-second check has run.
        DataManager.Instance.ServerDT = 1000000 + 59000;
        ActiveUserTracker.Instance.StartTracking();
        m_Game.RunFor(0.9);
        Assert.Equal(0, Reports);
        m_Game.RunFor(0.2);
        // A direct check on top of the timer's must not add a second report; the settling time
        // below would let it show up.
        ActiveUserTracker.Instance.CheckActiveTime();
        Assert.True(m_Game.WaitUntil(() => Reports >= 1));
        m_Game.Settle(0.5);
        Assert.Equal(1, Reports);
    }

    [Fact]
    public void Mail_that_arrives_with_a_report_is_in_the_mailbox_at_once()
    {
        // The answer goes through the same kind of merge as other updates: the mail entry is keyed
        // by its id and carries its reward as a list.
        m_Backend.Answer = """{"ACTIVE_DT": 1060000, "MAIL": {"77": {"MAIL_ID": 77, "TYPE": 1, "REWARD": [{"ITEM_CODE": 200, "QTY": 50}]}}, "SERVER": {"DT": 1060000}}""";
        DataManager.Instance.ServerDT = 1000000 + 60000;
        ActiveUserTracker.Instance.CheckActiveTime();
        Assert.True(m_Game.WaitUntil(() => !ActiveUserTracker.Instance.IsNetworkConnect), "the report did not end");
        var mail = Assert.Single(DataManager.Instance.UserMailData!);
        Assert.Equal((77L, 50), (mail.MAIL_ID, mail.REWARD[0].QTY));
        Assert.True(DataManager.Instance.IsNewMail());
    }
}
