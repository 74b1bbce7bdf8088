using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Tests.Player;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// The download screen while the backend cannot be reached: the cover stays up, the server data is
/// asked for again after a pause that grows, the log says each failure once, the player is told
/// after a few tries, and once the backend answers the launch goes on by itself.
/// </summary>
public sealed class UnreachableBackendTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-unreachable-");
    private TestBackend? m_Server;

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    private static int FailureLines(GameTestHost game) =>
        game.Log.Count(l => l.Contains("the server data request failed", StringComparison.Ordinal));

    [Fact]
    public async Task A_backend_answering_500_for_10_s_gets_few_requests_under_the_cover_and_the_launch_goes_on_when_it_answers()
    {
        await using var gate = new GateBackend(m_Server!.BaseAddress);
        using var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = gate.BaseAddress });
        Assert.Equal(Initialization.kSTATE.Started, game.Boot.State);
        var screen = game.Layer<UIBundle>()!;

        game.Settle(10);
        Assert.True(game.GM.IsActive<UIBaseNetworkProgress>(), "the cover is not up while the server data is retried");
        var refused = gate.Refused;
        Assert.InRange(refused, UIBundle.kCONNECTION_MESSAGE_AFTER, 29);
        Assert.Equal(screen.FailCount, FailureLines(game));
        Assert.True(screen.IsConnectionMessageShown, "the player is not told the server cannot be reached");
        Assert.Equal(TextManager.Instance.GetLocalText(UIBundle.kTEXT_CONNECTION), screen.m_LabelOfConnection!.Text);
        Assert.Null(game.Popup);

        // The back key does nothing while the cover is up.
        game.PressBack();
        Assert.Null(game.Popup);

        gate.Open();
        Assert.True(game.WaitUntil(() => game.Popup is not null, TimeSpan.FromSeconds(30)), "the launch did not go on once the backend answered");
        Assert.False(screen.IsConnectionMessageShown);
        Assert.Equal(0, screen.FailCount);
        Assert.NotNull(DataManager.Instance.ServerData);
    }

    [Fact]
    public void A_closed_port_keeps_the_download_screen_trying_with_the_message_up_and_the_back_key_blocked()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = new Uri($"http://127.0.0.1:{port}/") });
        Assert.Equal(Initialization.kSTATE.Started, game.Boot.State);
        var screen = game.Layer<UIBundle>()!;

        // Tries at 0, 0.5, 1.5, 3.5, 7.5 s...: two have failed after the first second.
        game.Settle(1);
        Assert.InRange(screen.ServerDataRequestCount, 2, 3);
        Assert.False(screen.IsConnectionMessageShown, "the message came before a few tries had failed");
        game.Settle(9);
        Assert.InRange(screen.ServerDataRequestCount, UIBundle.kCONNECTION_MESSAGE_AFTER, 8);
        // One line per failed try (the last try may still be under way).
        Assert.InRange(screen.ServerDataRequestCount - FailureLines(game), 0, 1);
        Assert.True(screen.IsConnectionMessageShown);
        Assert.True(game.GM.IsActive<UIBaseNetworkProgress>());
        Assert.Equal(UIBundle.kSTATE.None, screen.State);
        game.PressBack();
        Assert.Null(game.Popup);
        Assert.Equal(0, game.QuitCount);
    }
}
