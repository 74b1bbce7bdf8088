/*
 * Exercises FirebaseManager's sign-in, linking, deletion and push topics in a game attached to a
 * test server on this machine. InitializeAsync starts the server, Attach builds a game on its
 * address and on the test's data folder, and SignIn turns a callback-style sign-in into a returned
 * state. The folder and the server outlive a single attached game, so attaching twice in one test
 * plays a later run on the same device. The managers are reached through static instances, so a
 * game has to be attached before they are used.
 */
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// The backend wrapper's account operations against the real backend on 127.0.0.1: the guest
/// account kept owner-only in the data folder, its reload by a later run whatever kind is asked
/// for, the providers this platform does not offer, deletion and the push topics.
/// </summary>
public sealed class AccountTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-accounts-");
    private TestBackend? m_Server;

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    /// <summary>
    /// The order matters: the game context lets go first, then the server stops, and the folder
    /// goes last because the server was started on a path inside it. The null check covers a start
    /// that failed before the field was set.
    /// </summary>
    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    private GameTestHost Attach() => GameTestHost.Attach(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = m_Server!.BaseAddress });

    /// <summary>
    /// Works for answers given inside the start call as well as for later ones, since the state is
    /// looked at only after start returns. The wait's own result is not checked: if no answer
    /// comes, null is returned and the caller's comparison with an expected state fails.
    /// </summary>
    private static FirebaseManager.kAUTH_STATE? SignIn(GameTestHost game, Action<Action<FirebaseManager.kAUTH_STATE>> start)
    {
        FirebaseManager.kAUTH_STATE? state = null;
        start(s => state = s);
        game.WaitUntil(() => state is not null);
        return state;
    }

    [Fact]
    public void A_guest_account_is_kept_owner_only_and_a_later_run_reloads_it_for_any_kind_without_a_new_account()
    {
        // Declared outside the using block so that the id can be compared after the first game has
        // been disposed.
        string uid;
        using (var first = Attach())
        {
            Assert.Equal(FirebaseManager.kAUTH_STATE.Success, SignIn(first, FirebaseManager.Instance.SignInGuest));
            uid = FirebaseManager.Instance.GetUUID();
            Assert.NotEmpty(uid);
            NetworkManager.Instance.UpdateLoginType();
            Assert.Equal(SettingData.kLOGIN_TYPE.Guest, NetworkManager.Instance.LoginType);
            var file = FirebaseManager.Instance.Accounts.FilePath;
            Assert.True(File.Exists(file));
            // The comparison is exact, so one extra group or other permission bit fails it.
            // Windows has no Unix file modes and the call throws there, hence the guard.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.DoesNotContain(first.Log, l => l.Contains(FirebaseManager.Instance.CurrentUser!.RefreshToken, StringComparison.Ordinal));
        }

        using var second = Attach();
        // The Google sign-in is not configured, yet the kept guest account answers at once.
        Assert.Equal(FirebaseManager.kAUTH_STATE.Success, SignIn(second, FirebaseManager.Instance.SignInWithGoogle));
        // An equal id is what tells a reloaded account from a fresh guest account, which would
        // also have answered Success.
        Assert.Equal(uid, FirebaseManager.Instance.GetUUID());
        // The kind follows the account that was loaded, not the method that was called, so it
        // stays Guest after a Google sign-in request.
        NetworkManager.Instance.UpdateLoginType();
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, NetworkManager.Instance.LoginType);
        // The absent message shows that the kept account answered before the Google path was tried
        // at all.
        Assert.DoesNotContain(second.Log, l => l.Contains("not configured", StringComparison.Ordinal));

        // Signed out, the account is forgotten: the next Google sign-in has nothing to reload and fails.
        FirebaseManager.Instance.SignOut();
        Assert.False(File.Exists(FirebaseManager.Instance.Accounts.FilePath));
        Assert.Equal(FirebaseManager.kAUTH_STATE.Failure, SignIn(second, FirebaseManager.Instance.SignInWithGoogle));
        Assert.Contains(second.Log, l => l.Contains("Google sign-in is not configured", StringComparison.Ordinal));
    }

    [Fact]
    public void Providers_this_platform_lacks_answer_at_once_and_deleting_without_an_account_still_continues()
    {
        using var game = Attach();
        var firebase = FirebaseManager.Instance;
        Assert.Equal(FirebaseManager.kAUTH_STATE.Cancel, SignIn(game, firebase.SignInWithFacebook));
        Assert.Equal(FirebaseManager.kAUTH_STATE.Failure, SignIn(game, firebase.SignInWithPlayGames));
        Assert.Equal(FirebaseManager.kAUTH_STATE.Failure, SignIn(game, firebase.SignInWithApple));
        // No frame is run between the call and the assertion, so the callback has to come inside
        // the call. A callback that never came would leave null, which Assert.False rejects too.
        var linked = (bool?)null;
        firebase.LinkWithFacebook(ok => linked = ok);
        Assert.False(linked);

        // A counter rather than a flag, so a continuation that ran twice would show. It goes from
        // 0 to 1 with no account and from 1 to 2 with a guest signed in, both before the call
        // returns.
        var continued = 0;
        firebase.DelectAccount(() => continued++);
        Assert.Equal(1, continued);

        Assert.Equal(FirebaseManager.kAUTH_STATE.Success, SignIn(game, firebase.SignInGuest));
        firebase.DelectAccount(() => continued++);
        Assert.Equal(2, continued);
        Assert.Null(firebase.CurrentUser);
        Assert.Equal(string.Empty, firebase.GetUUID());
    }

    [Fact]
    public void A_guest_links_the_development_identity_and_keeps_its_account_and_then_signs_in_with_it()
    {
        // With a development subject set, the Google methods work without a Google configuration,
        // and the linked account lists the Development provider.
        using var game = GameTestHost.Attach(new GameTestOptions
        {
            DataDir = m_Dir.File("data"),
            Backend = m_Server!.BaseAddress,
            Configure = scene => scene.Services.Set(new SignInSettings { DevelopmentSubject = "linker" }),
        });
        var firebase = FirebaseManager.Instance;
        Assert.Equal(FirebaseManager.kAUTH_STATE.Success, SignIn(game, firebase.SignInGuest));
        var uid = firebase.GetUUID();
        var linked = (bool?)null;
        firebase.LinkWithGoogle(ok => linked = ok);
        // Linking that succeeds needs the game to run until the answer arrives, unlike the
        // Facebook refusal, which comes at once.
        Assert.True(game.WaitUntil(() => linked is not null));
        Assert.True(linked);
        Assert.Equal(uid, firebase.GetUUID());
        Assert.False(firebase.CurrentUser!.IsAnonymous);
        Assert.Contains(Fablewick.Shared.Protocol.ProviderNames.Development, firebase.CurrentUser.Providers);

        // Signed out, the same identity signs in again to the same account.
        firebase.SignOut();
        // Signing out drops the locally kept account, so the same id can come back only through
        // the identity linked on the server.
        Assert.Equal(FirebaseManager.kAUTH_STATE.Success, SignIn(game, firebase.SignInWithGoogle));
        Assert.Equal(uid, firebase.GetUUID());
    }

    [Fact]
    public void The_push_topic_follows_the_switch_and_the_language_and_a_repeated_value_changes_nothing()
    {
        using var game = Attach();
        var firebase = FirebaseManager.Instance;
        // Starts from a known off state, so the result does not depend on the switch's initial
        // value.
        firebase.SetPushable(false);
        Assert.Empty(firebase.Topics);
        firebase.SetPushable(true);
        Assert.Equal([TextManager.GetCurrentLanguage()], firebase.Topics);
        firebase.SetPushable(true);
        Assert.Single(firebase.Topics);
        firebase.SetPushable(false);
        Assert.Empty(firebase.Topics);
    }
}
