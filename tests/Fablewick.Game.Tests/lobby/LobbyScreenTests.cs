/*
 * Plays the game on a headless host against a backend of its own and checks the lobby by what a
 * player could see or touch. InitializeAsync has to start the server first, because OpenLobby
 * passes its address to the game and then walks from the boot through download and sign-in to the
 * lobby. The tests own the game they get back and dispose it themselves, before DisposeAsync stops
 * the server. Layers are read through the host, while player and story state comes from static
 * managers such as DataManager and StoryManager.
 */
using System.Numerics;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Story;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>
/// The lobby as a returning player meets it, on the headless host against the real backend with
/// the sample content: touch to start opens it with its bars, the story button offers the next
/// episode, tabs and swipes move between the four panels and stop at the ends, the back key asks
/// before quitting, and the story button enters the episode.
/// </summary>
public sealed class LobbyScreenTests : IAsyncLifetime
{
    /// <summary>
    /// Parent of both the server's folder and the game's data folder, so it is disposed last, once
    /// the server working in it has stopped.
    /// </summary>
    private readonly TempFolder m_Dir = new("fablewick-lobby-");
    private TestBackend? m_Server;

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        // The game context is static and would outlive this test, so it is detached before the
        // server goes away.
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    /// <summary>Boots, downloads, signs in as a guest and, as a player past the prologue, touches start.</summary>
    private GameTestHost OpenLobby(int width = 720, int height = 1280, bool review = false)
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = m_Server!.BaseAddress, ScreenWidth = width, ScreenHeight = height });
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        // Index 1 is the button that agrees to the download; without it the title would not get as
        // far as the sign-in awaited below.
        game.Popup!.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        // The download runs during this wait, hence its own limit of 60 seconds. Either state ends
        // it, and the guest button is tapped only if no one is signed in yet.
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn || title.IsSignedIn, TimeSpan.FromSeconds(60)), "no sign-in");
        if (!title.IsSignedIn)
        {
            game.Step(15);
            game.TapGuest(title);
            Assert.True(game.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed");
        }
        var user = DataManager.Instance.UserData!;
        // Review mode is on when the server's review version equals the client's own. The prologue
        // is then left unplayed on purpose, so that the review test really has a new player.
        if (review) DataManager.Instance.ServerData!.REVIEW_VERSION = Fablewick.Shared.Content.Constants.kVERSION;
        else LobbyVisit.MovePastPrologue(game);
        // Set in the client's data only, with no request to the server, and before the touch that
        // leaves the title.
        user.TUTORIAL = 1;
        game.Step(5);
        // The point is scaled from the window so that it stays in the upper middle at any size:
        // (360, 512) at 720 by 1280, (640, 288) at 1280 by 720.
        game.Host.Tap(new Vector2(width * 0.5f, height * 0.4f));
        // The attendance or sale pop-up may already cover the lobby, so any of the three on top
        // counts as having arrived.
        Assert.True(game.StepUntil(() => game.TopLayer is UILobby or UIAttendance or Fablewick.Game.Shop.UICurrencySalePopUp, 60), "no lobby: " + game.TopLayer?.GetType().Name);
        game.RunFor(1);
        // Clears the sale pop-up as well as the attendance one, so that the lobby is on top and
        // takes the taps and back keys that follow.
        LobbyVisit.TakeAttendance(game);
        return game;
    }

    [Fact]
    public void A_returning_player_gets_the_lobby_with_bars_panels_that_stop_at_the_ends_and_a_story_button()
    {
        using var game = OpenLobby();
        var lobby = game.Layer<UILobby>()!;
        Assert.True(game.GM.IsActive<UITopBar>());
        Assert.True(game.GM.IsActive<UIBottomBar>());
        Assert.False(game.GM.HasKey<UITitle>());
        Assert.Equal(UILobby.kSTORY_BUTTON.Episode, lobby.m_StoryButton);
        Assert.True(lobby.m_RootOfStoryButtons[0]!.ActiveInHierarchy);
        // The offered button must be visible through all its parents, but the others must be
        // switched off themselves, so a hidden parent cannot make this pass.
        Assert.All(lobby.m_RootOfStoryButtons.Skip(1), b => Assert.False(b!.ActiveSelf));
        Assert.False(string.IsNullOrEmpty(lobby.m_LobbyCharacter!.CurrentText));
        Assert.NotNull(lobby.m_LobbyCharacter.m_CharacterSlot!.Texture);
        var gems = DataManager.Instance.GetItemQty(Fablewick.Shared.Content.Constants.kITEM_DIA);
        // The label groups its digits the invariant way, 1234 as "1,234", whatever the culture of
        // the machine.
        Assert.Equal(gems.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), game.Layer<UITopBar>()!.m_LabelOfGemQty!.Text);

        // Tabs move the panels; a swipe past either end leaves the end panel in view.
        var bar = game.Layer<UIBottomBar>()!;
        game.Tap(bar.Slot(UIBottomBar.kTYPE.Mission)!.m_SpriteOfIcon!);
        game.RunFor(0.5f);
        Assert.Equal(lobby.m_LeftLimitX, lobby.PanelsX);
        Assert.Equal(UIBottomBar.kTYPE.Mission, bar.m_Type);
        // A positive swipe goes towards the left limit, where the mission panel already is, so
        // neither the panels nor the selected tab may change. Half a second passes before the
        // check so that a slide would have ended.
        lobby.OnSwipe(200);
        game.RunFor(0.5f);
        Assert.Equal(lobby.m_LeftLimitX, lobby.PanelsX);
        Assert.Equal(UIBottomBar.kTYPE.Mission, bar.m_Type);
        // The opposite swipe moves one tab, from Mission to Lobby, whose panel sits at offset 0.
        lobby.OnSwipe(-200);
        game.RunFor(0.5f);
        Assert.Equal(UIBottomBar.kTYPE.Lobby, bar.m_Type);
        Assert.Equal(0, lobby.PanelsX);
        game.Tap(bar.Slot(UIBottomBar.kTYPE.Diary)!.m_SpriteOfIcon!);
        game.RunFor(0.5f);
        Assert.Equal(lobby.m_RightLimitX, lobby.PanelsX);
        lobby.OnSwipe(-200);
        game.RunFor(0.5f);
        Assert.Equal(UIBottomBar.kTYPE.Diary, bar.m_Type);
        Assert.Equal(lobby.m_RightLimitX, lobby.PanelsX);
        game.Tap(bar.Slot(UIBottomBar.kTYPE.Lobby)!.m_SpriteOfIcon!);
        game.RunFor(0.5f);

        // The back key asks before quitting: cancel, and the back key again, keep the lobby; quit closes the game.
        game.PressBack();
        var quit = game.Layer<UIQuitPopup>();
        Assert.NotNull(quit);
        Assert.Equal(Fablewick.Game.Content.TextManager.Instance.GetBundleText(UIQuitPopup.kTEXT_QUIT), game.FindPath("UIQuitPopup/Window/Message").GetComponent<Fablewick.Engine.UI.UILabel>()!.Text);
        game.Tap(LobbyVisit.At(quit!.CacheGameObject, "Window/Cancel"));
        game.Step(2);
        Assert.False(game.GM.HasKey<UIQuitPopup>());
        Assert.True(game.GM.IsTop<UILobby>());
        game.PressBack();
        Assert.True(game.GM.HasKey<UIQuitPopup>());
        game.PressBack();
        Assert.False(game.GM.HasKey<UIQuitPopup>());
        // Neither Cancel nor the second back key may have counted as a quit.
        Assert.Equal(0, game.QuitCount);
        game.PressBack();
        game.Tap(LobbyVisit.At(game.Layer<UIQuitPopup>()!.CacheGameObject, "Window/Exit"));
        Assert.Equal(1, game.QuitCount);
        // Exit only raises the host's count and the game runs on, so the back key clears the
        // pop-up before the story button is tapped.
        game.PressBack();
        game.Step(2);

        // The story button enters the next episode and the lobby steps aside.
        game.Tap(lobby.m_RootOfStoryButtons[0]!.Transform.Parent!.SceneObject.GetComponentInChildren<Fablewick.Engine.UI.UISprite>()!);
        // An episode may open by asking for the player's name, so that layer counts as a start
        // too.
        Assert.True(game.WaitUntil(() => StoryManager.Instance.IsPlay() || game.TopLayer is UIInputName), "the episode did not start");
        Assert.False(lobby.CacheGameObject.ActiveSelf);
        Assert.False(game.GM.IsActive<UIBottomBar>());
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1280, 720)]
    public void The_lobby_fills_tall_and_wide_windows_with_the_bars_on_the_edges(int width, int height)
    {
        using var game = OpenLobby(width, height);
        // Taken even when it is not saved, so drawing at this window size is exercised in each
        // run.
        var picture = game.Picture();
        if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep) picture.Save(Path.Combine(keep, $"lobby-{width}x{height}.png"));
        var top = game.Layer<UITopBar>()!;
        var bottom = game.Layer<UIBottomBar>()!;
        var gem = game.CanvasArea(top.m_LabelOfGemQty!);
        var tab = game.CanvasArea(bottom.Slot(UIBottomBar.kTYPE.Lobby)!.m_SpriteOfIcon!);
        Assert.True(gem.Y < 96 * 1.5f, $"the top bar is not at the top edge: {gem}");
        // Areas are in canvas units with Y growing downwards, so the bottom edge is read from the
        // canvas and not from the window height. With a canvas 1280 high the tab must reach below
        // 1280 - 192 = 1088; the gem count above must start before 144.
        var canvasHeight = Fablewick.Engine.UI.UIRoot.Find(game.Host.Scene)!.CanvasSize.Y;
        Assert.True(tab.Y + tab.Height > canvasHeight - 128 * 1.5f, $"the bottom bar is not at the bottom edge: {tab} of {canvasHeight}");
    }

    [Fact]
    public void In_review_mode_a_new_player_sees_the_lobby_instead_of_the_first_episode()
    {
        using var game = OpenLobby(review: true);
        Assert.True(game.GM.IsTop<UILobby>());
        Assert.False(StoryManager.Instance.IsPlay());
        Assert.True(Fablewick.Game.Presentation.VNStage.IsReviewMode);
    }
}
