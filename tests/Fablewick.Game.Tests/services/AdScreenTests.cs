/*
 * Plays the advertisement screens through a headless game that talks to a test backend started for
 * each test. OpenLobby brings the game from its first prompt to the lobby; the tests then tap the
 * ad tab, or call the ad manager and the story hooks directly, and read gems, open screens and
 * callback answers. Game time and server time are separate: RunFor moves the game on, while the
 * server's clock has to be advanced by hand to make a watched video or a cool-down count there.
 */
using System.Numerics;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Services;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Services;

/// <summary>
/// The house advertisements in the lobby on the headless host against the real backend, which
/// judges ad rewards by their tickets: the ad tab's rewarded video pays out when watched to its
/// end and not when closed early or asked for without one, each request answers once, the music
/// stops for it and plays again after, and the ad-removal item rewards at once and skips
/// interstitials and the banner.
/// </summary>
public sealed class AdScreenTests : IAsyncLifetime
{
    /// <summary>
    /// Holds the server's files and the game's data in separate subfolders, so it is deleted last,
    /// after both have stopped using it.
    /// </summary>
    private readonly TempFolder m_Dir = new("fablewick-ads-");
    /// <summary>
    /// Given to the backend as its clock, so a test can move server time by minutes without
    /// waiting.
    /// </summary>
    private readonly Fablewick.Testing.ShiftedClock m_ServerClock = new();
    private TestBackend? m_Server;

    /// <summary>
    /// With AdTickets on, the backend grants an ad reward only against a ticket, which the refusal
    /// at the end of the rewarded video test depends on.
    /// </summary>
    public async Task InitializeAsync() =>
        m_Server = await TestBackend.StartAsync(m_Dir.File("server"), null, o =>
        {
            o.AdTickets = true;
            o.Clock = m_ServerClock;
        });

    /// <summary>
    /// The game context is detached before the backend stops, so no game is left attached to a
    /// server that has gone.
    /// </summary>
    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    /// <summary>
    /// Takes a new player through the download prompt, guest sign-in, prologue and attendance, and
    /// returns with UILobby on top. The caller owns the returned host and must dispose it. Each
    /// stage has its own assertion message, so a failure tells where the start-up stopped.
    /// </summary>
    private GameTestHost OpenLobby()
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = m_Server!.BaseAddress });
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        game.Popup!.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn || title.IsSignedIn, TimeSpan.FromSeconds(60)), "no sign-in");
        // The title may sign in by itself, in which case there is no guest button to tap and this
        // part is skipped.
        if (!title.IsSignedIn)
        {
            game.Step(15);
            game.TapGuest(title);
            Assert.True(game.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed");
        }
        Fablewick.Game.Tests.Lobby.LobbyVisit.MovePastPrologue(game);
        // A returning player: past the prologue and the lobby tour.
        DataManager.Instance.UserData!.TUTORIAL = 1;
        game.Step(5);
        game.Host.Tap(new Vector2(360, 512));
        // Attendance or a currency sale may open over the lobby first, so any of the three ends
        // this wait; the stricter check for UILobby follows once attendance has been taken.
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby or UIAttendance or Fablewick.Game.Shop.UICurrencySalePopUp, 60), "no lobby: " + game.TopLayer?.GetType().Name);
        game.RunFor(1);
        Fablewick.Game.Tests.Lobby.LobbyVisit.TakeAttendance(game);
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby, 120), "the lobby is not on top: " + game.TopLayer?.GetType().Name);
        game.RunFor(0.5f);
        return game;
    }

    /// <summary>
    /// Taps the icon as a player would, so the bottom bar's own touch handling is what opens the
    /// advertisement.
    /// </summary>
    private static void TouchAdTab(GameTestHost game)
    {
        var bar = game.Layer<UIBottomBar>()!;
        game.Tap(bar.Slot(UIBottomBar.kTYPE.Ad)!.m_SpriteOfIcon!);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_one_watched_to_its_end_pays_the_lobby_reward()
    {
        using var game = OpenLobby();
        // Later checks compare with this starting amount, so they hold whatever a new account is
        // given.
        var gems = DataManager.Instance.GetItemQty(Constants.kITEM_DIA);
        var reward = TableManager.Instance.GetValue(Constants.kVALUE_LOBBY_REWARDED_AD_REWARD);
        // With a reward of zero, "paid" and "not paid" would be the same amount and the gem checks
        // below would prove nothing.
        Assert.True(reward > 0);

        // Closed before the countdown ends: no reward, and the music plays again.
        TouchAdTab(game);
        Assert.True(game.StepUntil(() => game.TopLayer is UIAdRewarded, 10), "no advertisement");
        Assert.True(AppLovinManager.Instance.IsShowing);
        Assert.False(SoundManager.Instance.BGMSource!.IsPlaying);
        game.RunFor(5);
        game.Tap("UIAdRewarded/TopAnchor/Close");
        game.Settle(0.5f);
        Assert.False(game.GM.HasKey<UIAdRewarded>());
        Assert.False(AppLovinManager.Instance.IsShowing);
        Assert.Equal(gems, DataManager.Instance.GetItemQty(Constants.kITEM_DIA));
        Assert.True(SoundManager.Instance.BGMSource!.IsPlaying);

        // Watched to the end: the reward arrives from the server and the cool-down starts.
        TouchAdTab(game);
        Assert.True(game.StepUntil(() => game.TopLayer is UIAdRewarded, 10), "no advertisement");
        var ad = game.Layer<UIAdRewarded>()!;
        // Counting begins only once the server has issued a ticket. Waiting for it matters: if the
        // server's clock were advanced earlier, the ticket would be issued after the jump and have
        // no watched time behind it.
        Assert.True(game.WaitUntil(() => ad.IsCounting), "the advertisement never got its ticket");
        Assert.Equal(UIAdRewarded.kDURATION, ad.m_Duration);
        // The game's clock runs faster than the wall clock here; the server's follows it.
        m_ServerClock.Advance(TimeSpan.FromSeconds(ad.m_Duration));
        // The extra half second carries the game past the end of the countdown, so that IsEarned
        // is set before the close button is tapped.
        game.RunFor(UIAdRewarded.kDURATION + 0.5f);
        Assert.True(ad.IsEarned);
        // Saves a picture of the screen when the variable names a folder; unset or empty, it does
        // nothing and the checks are unaffected.
        if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep) game.Picture().Save(Path.Combine(keep, "rewarded-ad.png"));
        game.Tap("UIAdRewarded/TopAnchor/Close");
        // The reward comes from the server after the screen closes, so the test waits for it. The
        // exact sum also shows that it was paid once.
        Assert.True(game.WaitUntil(() => DataManager.Instance.GetItemQty(Constants.kITEM_DIA) == gems + reward), "the reward did not arrive");
        Assert.True(game.Layer<UIBottomBar>()!.IsAdCoolDown());
        Assert.Null(NetworkManager.Instance.PendingAdTicket);

        // After the cool-down, a reward asked for without a watched advertisement is refused.
        m_ServerClock.Advance(TimeSpan.FromMinutes(TableManager.Instance.GetValue(Constants.kVALUE_LOBBY_REWARDED_AD_COOLDOWN) + 1));
        // The wait below needs both the higher count and no running request; an idle network alone
        // could also mean that the request has not started yet.
        var before = NetworkManager.Instance.RequestCount;
        NetworkManager.Instance.ReqShopRewardedAd(null);
        Assert.True(game.WaitUntil(() => NetworkManager.Instance.RequestCount > before && NetworkManager.Instance.RunningCount == 0), "the request did not end");
        game.Step(2);
        Assert.Equal(gems + reward, DataManager.Instance.GetItemQty(Constants.kITEM_DIA));
    }

    /// <summary>
    /// The first request opens the video and stays unanswered, while the second is refused at once
    /// because one is already showing. That is why Failed, the later request's answer, is first in
    /// the list.
    /// </summary>
    [Fact]
    public void Each_request_answers_exactly_once_even_when_the_screen_is_closed_by_a_restart()
    {
        using var game = OpenLobby();
        var answers = new List<AppLovinManager.kSTATE>();
        AppLovinManager.Instance.ShowRewardedVideo(answers.Add);
        AppLovinManager.Instance.ShowRewardedVideo(answers.Add);
        Assert.Equal([AppLovinManager.kSTATE.Failed], answers);
        // Clearing the screens stands for the restart: the open video goes without a tap on its
        // close button, and its request must still be answered, with Cancel.
        game.GM.Clear(() => { });
        game.Step(2);
        Assert.Equal([AppLovinManager.kSTATE.Failed, AppLovinManager.kSTATE.Cancel], answers);
        // More steps give a late duplicate answer the chance to appear before the count is checked
        // again.
        game.Step(2);
        Assert.Equal(2, answers.Count);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_delay_and_with_the_ad_removal_item_none_shows_and_rewards_come_at_once()
    {
        using var game = OpenLobby();
        var closed = 0;
        StoryManager.Instance.Hooks.ShowInterstitial(() => closed++);
        Assert.True(game.StepUntil(() => game.TopLayer is UIAdInterstitial, 10), "no interstitial");
        // The back button comes before the close delay has passed, so the screen must stay.
        game.PressBack();
        Assert.True(game.GM.HasKey<UIAdInterstitial>());
        game.RunFor(UIAdInterstitial.kCLOSE_DELAY + 0.2f);
        game.Tap("UIAdInterstitial/TopAnchor/Close");
        game.Step(2);
        Assert.Equal(1, closed);
        Assert.False(game.GM.HasKey<UIAdInterstitial>());

        // The ad-removal item: no interstitial, no banner, and a reward without a video.
        DataManager.Instance.UserData!.ITEM.Add(new ItemQtyData { ITEM_CODE = Constants.kITEM_AD_REMOVE, QTY = 1 });
        StoryManager.Instance.Hooks.ShowInterstitial(() => closed++);
        // No step runs between the call and this check, so the callback must have been called
        // before ShowInterstitial returned.
        Assert.Equal(2, closed);
        StoryManager.Instance.Hooks.ShowBanner();
        game.Step(2);
        Assert.False(game.GM.HasKey<UIAdInterstitial>());
        Assert.False(AppLovinManager.Instance.IsBannerShown);
        // Starts as None so that FreeRewarded can only come from the callback, which again has to
        // run within the call.
        var state = AppLovinManager.kSTATE.None;
        AppLovinManager.Instance.ShowRewardedVideo(s => state = s);
        Assert.Equal(AppLovinManager.kSTATE.FreeRewarded, state);
        Assert.False(game.GM.HasKey<UIAdRewarded>());
    }

    [Fact]
    public void The_banner_shows_while_an_episode_plays_and_goes_when_it_ends()
    {
        using var game = OpenLobby();
        var lobby = game.Layer<UILobby>()!;
        // The sprite to tap is looked up from the parent of the first story button's root, because
        // the root itself is only part of that entry.
        game.Tap(lobby.m_RootOfStoryButtons[0]!.Transform.Parent!.SceneObject.GetComponentInChildren<UISprite>()!);
        Assert.True(game.WaitUntil(() => StoryManager.Instance.IsPlay() || game.TopLayer is UIInputName), "the episode did not start");
        // A first episode asks the reader's name first; the episode begins once that closes.
        if (game.GM.HasKey<UIInputName>()) game.GM.Pop<UIInputName>();
        Assert.True(game.StepUntil(() => AppLovinManager.Instance.IsBannerShown, 30), "no banner while the episode plays");
        game.RunFor(2);
        if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep) game.Picture().Save(Path.Combine(keep, "episode-banner.png"));
        // The test calls the hook itself instead of playing the episode to its end, so it checks
        // the hook's effect on the banner.
        StoryManager.Instance.Hooks.HideBanner();
        game.Step(2);
        Assert.False(AppLovinManager.Instance.IsBannerShown);
    }
}
