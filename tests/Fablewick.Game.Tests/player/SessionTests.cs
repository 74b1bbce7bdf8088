/*
 * Plays two devices on one account against a running test backend. The game boots, leaves the
 * first prompt and signs in; a bare BackendClient then signs in with the same subject and sends
 * the sign-in request. Only after that does the game make another call, which is the one that must
 * be turned down. The order matters, since the second device has to hold the session before the
 * game asks again.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// One account on two devices against the real backend on 127.0.0.1: the game signs in through the
/// backend's development issuer; a second device signing the same identity in takes the session,
/// and the game's next call shows the pop-up whose only button quits.
/// </summary>
public sealed class SessionTests : IAsyncLifetime
{
    private const string kSUBJECT = "tester-1";
    private readonly TempFolder m_Dir = new("fablewick-session-");
    private TestBackend? m_Server;

    /// <summary>
    /// The runner awaits this before the test body, which is why the test can use m_Server without
    /// a null check.
    /// </summary>
    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        // The game lets go first, then the server stops, and the folder goes last because the
        // server's data lies in it.
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    /// <summary>
    /// Covers only calls that fail as a whole. An error reported inside a successful answer passes
    /// through, so the caller checks the Error key itself.
    /// </summary>
    private static BackendCall Done(BackendCall call)
    {
        var watch = Stopwatch.StartNew();
        while (!call.IsDone && watch.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(5);
        Assert.True(call.IsDone, $"{call.Name} did not end");
        Assert.False(call.IsError, $"{call.Name}: {call.Error}");
        return call;
    }

    [Fact]
    public void A_second_device_on_the_same_account_makes_the_first_get_the_in_use_pop_up_whose_button_quits()
    {
        using var game = GameTestHost.Start(new GameTestOptions
        {
            DataDir = m_Dir.File("device-a"),
            Backend = m_Server!.BaseAddress,
            Configure = scene => scene.Services.Set(new SignInSettings { DevelopmentSubject = kSUBJECT }),
        });
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        game.Popup!.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        // Waiting for either outcome lets a failed sign-in end the wait early, and the next check
        // then reports the last log lines.
        Assert.True(game.WaitUntil(() => title.IsSignedIn || title.IsShowingSignIn, TimeSpan.FromSeconds(60)), "no sign-in outcome");
        Assert.True(title.IsSignedIn, "the development sign-in failed: " + string.Join("\n", game.Log.TakeLast(10)));
        var uid = FirebaseManager.Instance.GetUUID();
        Assert.Equal(SettingData.kLOGIN_TYPE.None, DataManager.Instance.SettingData.LOGIN_TYPE);
        Assert.True(DataManager.Instance.GetItemQty(Constants.kITEM_DIA) > 0, "the sign-in answer did not bring the starting gems");

        // The second device: the same identity through the same adapter, then the sign-in request.
        using var other = new BackendClient(new BackendEndpoint(m_Server.BaseAddress));
        var token = Done(other.MintDevelopmentToken(kSUBJECT)).Answer!.GetValue<string>();
        Done(other.SignInWithProvider(ProviderNames.Development, token));
        // Equal ids prove that both devices are on one account, without which the takeover would
        // not be tested.
        Assert.Equal(uid, other.Session!.Uid);
        var signIn = new JsonObject { ["UUID"] = uid, ["LOCAL_DT"] = "0", ["API_TYPE"] = Constants.kAPI_TYPE_USER_GET_ALL_V2, ["SERVER_VERSION"] = 0 };
        Assert.Null(Done(other.CallFunction(FunctionNames.User, signIn.ToJsonString())).Answer![ProtocolKeys.Error]);

        // Taken before the call, so the later comparison shows that the refused request cost no
        // hint.
        var hints = DataManager.Instance.GetItemQty(Constants.kITEM_HINT);
        var ran = false;
        NetworkManager.Instance.ReqUseHint(() => ran = true);
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no pop-up on the first device");
        Assert.False(ran);
        Assert.Equal(hints, DataManager.Instance.GetItemQty(Constants.kITEM_HINT));
        Assert.Equal(Fablewick.Game.Content.TextManager.Instance.GetBundleText(NetworkManager.kTEXT_DUPLICATE_ACCESS), game.Popup!.MessageText);
        game.PressBack();
        Assert.True(game.Popup!.IsOpen, "the back key closed the pop-up");
        // Still zero after the back key, so the quit counted below comes from the button alone.
        Assert.Equal(0, game.QuitCount);
        game.Popup.m_ButtonList[0].OnTouchButton();
        Assert.Equal(1, game.QuitCount);
    }
}
