/*
 * Exercises the settings screen from the lobby and the title, including the choices that restart
 * the game. Launch, SignIn, EnterLobby and OpenFromLobby form a chain in which each expects the
 * state the one before left. Confirm answers the question a restarting choice puts up first, after
 * which SignIn is used again on the same host or on a new one. Settings survive because launches
 * within a test share one data folder and server, while a new test gets its own. Results are read
 * from the stored record, the managers or the server, not just from the screen.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Numerics;
using Fablewick.Engine.UI;
using Fablewick.Game.Collection;
using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Collection;

/// <summary>
/// The settings screen on the headless host against the real backend with the sample content:
/// opened from the lobby's menu and from the title, its switches take effect and are kept, a
/// language change restarts the game in that language, and sign-out, account deletion and story
/// reset each end in a restart that the server's answers bear out.
/// </summary>
public sealed class SettingScreenTests : IAsyncLifetime
{
    /// <summary>
    /// Holds both the server's files and the game's data. A second Launch in the same test
    /// therefore finds what the first one saved.
    /// </summary>
    private readonly TempFolder m_Dir = new("fablewick-setting-");
    private TestBackend? m_Server;

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        // Detaching comes first because the game context is global, and the folder goes last
        // because the server was started on a path inside it.
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    private GameTestHost Launch() =>
        GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = m_Server!.BaseAddress });

    /// <summary>Agrees to the download (when asked) and waits until the title has signed in, as a guest when it offers buttons.</summary>
    private static UITitle SignIn(GameTestHost game)
    {
        // Three states end this wait: a pop-up, a signed-in title or a title offering buttons.
        // That lets the method serve a first start as well as a restart, where no download may be
        // asked for.
        Assert.True(game.WaitUntil(() => game.Popup is not null || game.Layer<UITitle>() is { IsSignedIn: true } || game.Layer<UITitle>() is { IsShowingSignIn: true }, TimeSpan.FromSeconds(60)), "the title did not come up");
        if (game.Popup is not null) game.Popup.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        // After a pop-up was answered the title still has work to do, so the wait is repeated.
        // When no pop-up came, this condition is already met.
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn || title.IsSignedIn, TimeSpan.FromSeconds(60)), "no sign-in");
        if (!title.IsSignedIn)
        {
            game.Step(15);
            game.TapGuest(title);
            Assert.True(game.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed");
        }
        return title;
    }

    /// <summary>Touches start on a signed-in title; a player past the prologue gets the lobby.</summary>
    private static void EnterLobby(GameTestHost game, bool pastPrologue = true)
    {
        if (pastPrologue) Fablewick.Game.Tests.Lobby.LobbyVisit.MovePastPrologue(game);
        // A returning player has had the lobby tour.
        if (pastPrologue) DataManager.Instance.UserData!.TUTORIAL = 1;
        game.Step(5);
        // Start is touched at the point (360, 512), so the title must be signed in and have
        // nothing covering it.
        game.Host.Tap(new Vector2(360, 512));
        // Sale and attendance layers count as arrival here, since they open over the lobby. They
        // are cleared next, and the last wait requires the lobby itself on top.
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby or UIAttendance or Fablewick.Game.Shop.UICurrencySalePopUp, 60), "no lobby: " + game.TopLayer?.GetType().Name);
        game.RunFor(1);
        Fablewick.Game.Tests.Lobby.LobbyVisit.TakeAttendance(game);
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby, 120), "the lobby is not on top: " + game.TopLayer?.GetType().Name);
        game.RunFor(0.5f);
    }

    /// <summary>The lobby's menu, then its settings row.</summary>
    private static UISetting OpenFromLobby(GameTestHost game)
    {
        var bar = game.Layer<UITopBar>()!;
        bar.OnTouchMenu();
        game.RunFor(0.5f);
        game.Tap("DropDown/SettingRow");
        Assert.True(game.StepUntil(() => game.TopLayer is UISetting, 30), "no settings screen: " + game.TopLayer?.GetType().Name);
        game.RunFor(0.5f);
        return game.Layer<UISetting>()!;
    }

    private static void Confirm(GameTestHost game)
    {
        // The wait doubles as a check: a choice that acted without asking would leave no pop-up
        // and fail here.
        Assert.True(game.StepUntil(() => game.Popup is not null, 30), "nothing asked first");
        // Button 1 is the one that goes ahead. The steps after it give the game frames in which to
        // act before the caller looks.
        game.Popup!.m_ButtonList[1].OnTouchButton();
        game.Step(2);
    }

    private static void Shoot(GameTestHost game, string name)
    {
        if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep) game.Picture().Save(Path.Combine(keep, name));
    }

    [Fact]
    public void From_the_lobby_the_switches_and_the_reader_pace_take_effect_at_once_and_are_kept()
    {
        using var game = Launch();
        SignIn(game);
        EnterLobby(game);
        var setting = OpenFromLobby(game);
        Shoot(game, "settings.png");
        Assert.True(setting.m_RootOfAccount!.ActiveInHierarchy);
        Assert.Contains(FirebaseManager.Instance.GetUUID(), setting.m_LabelOfVersion!.Text, StringComparison.Ordinal);

        // Music and sound off: the channels fall silent at once and the record keeps it.
        game.Tap(setting.m_ToggleOfBGM!.m_SpriteOfBg!);
        // A tap flips a switch rather than setting it, so these checks rely on a fresh record
        // where music and sound start on and reduced motion starts off.
        game.Tap(setting.m_ToggleOfSFX!.m_SpriteOfBg!);
        game.Tap(setting.m_ToggleOfReducedMotion!.m_SpriteOfBg!);
        Assert.True(SoundManager.Instance.BGMSource!.Mute);
        // The one sound switch has to silence two sources, the general effects and the story's own
        // effects.
        Assert.True(SoundManager.Instance.EffectSource!.Mute);
        Assert.True(SoundManager.Instance.StoryEffectSource!.Mute);
        Assert.True(ReducedMotion.IsOn);
        // Loads the record instead of asking the screen, which shows that the change was saved
        // while the settings were still open. The polarity is reversed: a muted source matches a
        // stored false.
        var stored = LocalSettings.Instance.LoadSettingData();
        Assert.False(stored.BGM_VOLUMN);
        Assert.False(stored.SFX_VOLUMN);
        Assert.True(stored.REDUCED_MOTION);

        // The typing speed moves one step a touch and stops at the fastest.
        for (var i = 0; i < 8; i++) game.Tap("TextSpeed/Up");
        // One touch down is expected to land on 0.75.
        game.Tap("AutoPause/Down");
        // Eight touches are meant to overshoot the list, so the value must stop at the last
        // factor, shown as 3x, instead of running past the end or wrapping round.
        Assert.Equal(UISetting.kFACTORS[^1], StoryReaderSettings.Current.TextSpeed);
        Assert.Equal(0.75f, StoryReaderSettings.Current.AutoPause);
        Assert.Equal("3x", setting.m_LabelOfTextSpeed!.Text);

        // The contact mail goes to the support address with the account id in it.
        game.Tap(setting.m_RootOfContact!.GetComponent<UISprite>()!);
        // Assert.Single fails on zero or several links and returns the one it finds, so a double
        // opening is caught too.
        var mail = Assert.Single(game.Links.Opened);
        Assert.StartsWith("mailto:" + SupportSettings.kDEFAULT_ADDRESS + "?subject=", mail, StringComparison.Ordinal);
        Assert.Contains(FirebaseManager.Instance.GetUUID(), mail, StringComparison.Ordinal);

        // Back closes it; the music switch still holds after closing.
        game.PressBack();
        game.Step(2);
        Assert.False(game.GM.HasKey<UISetting>());
        Assert.True(SoundManager.Instance.BGMSource!.Mute);
    }

    [Fact]
    public void A_language_chosen_on_the_title_restarts_the_game_in_that_language_and_the_next_start_keeps_it()
    {
        // The block ends the first game before the second is launched, so the language can only
        // reach the next start through what was stored.
        using (var game = Launch())
        {
            var title = SignIn(game);
            title.OnTouchSetting();
            Assert.True(game.StepUntil(() => game.TopLayer is UISetting, 30), "no settings screen on the title");
            game.RunFor(0.5f);
            game.Tap("Languages/French");
            Confirm(game);
            Assert.Equal("French", TextManager.GetCurrentLanguage());
            Assert.False(game.GM.HasKey<UISetting>());
            // The restart builds the title anew, so the test waits for a title to appear and looks
            // it up again instead of using the earlier variable.
            Assert.True(game.WaitUntil(() => game.Layer<UITitle>() is not null));
            Assert.Equal("Paramètres", game.Layer<UITitle>()!.m_LabelOfSetting!.Text);
        }
        GameContext.Detach();
        using var next = Launch();
        SignIn(next);
        Assert.Equal("French", TextManager.GetCurrentLanguage());
        Assert.Equal("Paramètres", next.Layer<UITitle>()!.m_LabelOfSetting!.Text);
    }

    [Fact]
    public void Signing_out_restarts_at_the_title_and_the_next_sign_in_is_a_fresh_guest()
    {
        using var game = Launch();
        SignIn(game);
        // Taken before signing out, because the same call gives the new guest's id afterwards.
        var before = FirebaseManager.Instance.GetUUID();
        EnterLobby(game);
        OpenFromLobby(game);
        game.Tap("Account/SignOut");
        Confirm(game);
        // The stored login type must be None; a remembered guest login could sign the old player
        // straight back in at the title.
        Assert.Equal(SettingData.kLOGIN_TYPE.None, LocalSettings.Instance.LoadSettingData().LOGIN_TYPE);
        Assert.False(game.GM.HasKey<UILobby>());
        SignIn(game);
        var after = FirebaseManager.Instance.GetUUID();
        Assert.False(string.IsNullOrEmpty(after));
        Assert.NotEqual(before, after);
    }

    [Fact]
    public async Task Deleting_the_account_restarts_on_a_fresh_guest_and_the_server_no_longer_knows_the_old_one()
    {
        using var game = Launch();
        SignIn(game);
        var before = FirebaseManager.Instance.GetUUID();
        // The token is copied while the account still exists, since CurrentUser will belong to the
        // new guest once the game has restarted.
        var token = FirebaseManager.Instance.CurrentUser!.IdToken;
        EnterLobby(game);
        OpenFromLobby(game);
        game.Tap("Account/DeleteAccount");
        Confirm(game);
        SignIn(game);
        Assert.NotEqual(before, FirebaseManager.Instance.GetUUID());

        using var http = new HttpClient { BaseAddress = m_Server!.BaseAddress };
        // Without its leading slash the path is relative and is joined to the base address. With
        // the slash, any path in that address would be dropped.
        using var request = new HttpRequestMessage(HttpMethod.Get, ApiRoutes.Version.TrimStart('/') + ApiRoutes.AuthAccount);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        // A plain HttpClient sends the old token outside the game, so the 401 is the server's own
        // answer and not something the client assumes.
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
    }

    [Fact]
    public void Resetting_the_story_restarts_and_the_lobby_offers_the_first_episode_again()
    {
        using var game = Launch();
        SignIn(game);
        var first = StoryManager.Instance.GetNextDirectionData()!;
        var done = false;
        // Skipping the first episode on the server creates progress to undo. Without it a reset
        // that did nothing would pass.
        NetworkManager.Instance.ReqSkipStory(first, () => done = true);
        Assert.True(game.WaitUntil(() => done), "the skip was not answered");
        Assert.NotEqual(first.INDEX, StoryManager.Instance.GetNextDirectionData()!.INDEX);
        EnterLobby(game);
        OpenFromLobby(game);
        game.Tap("Account/ResetStory");
        Confirm(game);
        // Signing in again loads the player anew after the restart, so the scene number and next
        // episode below come from after the reset.
        SignIn(game);
        Assert.Equal(0, DataManager.Instance.UserData!.STORY.SCENE_NUMBER);
        Assert.Equal(first.INDEX, StoryManager.Instance.GetNextDirectionData()!.INDEX);
    }
}
