using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// The first screens as a player meets them, on the headless host against the real backend on
/// 127.0.0.1 serving the sample content: the first launch asks, downloads, loads, offers the sign-in
/// buttons (no account is kept and no Google sign-in is configured), signs in as a guest and enters
/// the lobby on a touch, with the content tables and texts answering; the second launch goes
/// straight to the load pass without a prompt or a bundle download and reloads the kept account.
/// </summary>
public sealed class TitleFlowTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-title-flow-");
    private TestBackend? m_Server;

    private string Data => m_Dir.File("data");

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    [Fact]
    public void First_launch_asks_downloads_loads_and_waits_for_a_touch_and_the_second_goes_straight_to_loading()
    {
        var network = new CountingNetwork();
        var first = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = m_Server!.BaseAddress, Network = network });
        Assert.Equal(["UIBaseNetworkProgress", "UITitle", "UIBundle"], first.GM.Layers.Select(e => e.Key.Name));
        var title = first.Title!;
        Assert.False(title.m_RootOfButtons!.ActiveSelf);
        Assert.True(title.HasLogoTexture);
        Assert.True(title.IsPlayingMusic, "the title music did not start");

        Assert.True(first.WaitUntil(() => first.Popup is not null), "no download prompt");
        var size = (int)Math.Ceiling(BundleManager.Instance.GetDownloadSize());
        Assert.True(size > 1, $"the sample content should be several MiB, not {size}");
        Assert.StartsWith($"{size} MB", first.Popup!.MessageText);
        first.Popup.m_ButtonList[1].OnTouchButton();
        var screen = first.Screen!;
        var states = new List<UIBundle.kSTATE>();
        Assert.True(first.WaitUntil(() =>
        {
            if (screen.IsDestroyed) return true;
            if (states.Count == 0 || states[^1] != screen.State) states.Add(screen.State);
            return false;
        }, TimeSpan.FromSeconds(60)), "the download screen did not close");
        Assert.Equal([UIBundle.kSTATE.Download, UIBundle.kSTATE.Load], states);
        var downloaded = network.ContentRequests(1, BundleManager.kBUNDLE_DATA_FILE, BundleManager.Instance.BundleData!.MANIFEST_NAME);
        Assert.Equal(BundleManager.Instance.LoadedBundleNames.Count, downloaded.Count);

        // The title has the content a few frames later (a table, the texts, the characters a frame each):
        // tables and texts answer, the characters and the touch line show.
        Assert.True(first.StepUntil(() => title.IsContentReady, 20), "the title did not take up the content");
        Assert.Equal(5, TableManager.Instance.GetValue(30000));
        Assert.NotNull(TableManager.Instance.GetItemData(200));
        Assert.Equal("Rowan", TextManager.Instance.GetBundleText(2));
        Assert.True(title.m_TextureOfCharacter!.SceneObject.ActiveSelf);
        Assert.NotNull(title.m_TextureOfCharacter.Texture);
        Assert.True(first.GM.IsTop<UITitle>());

        // No kept account and no Google client id: the automatic sign-in fails and the buttons are offered.
        Assert.True(first.WaitUntil(() => title.IsShowingSignIn), "no sign-in buttons after the failed automatic sign-in");
        Assert.False(title.m_RootOfBtnTouchToStart!.ActiveInHierarchy);
        Assert.True(title.m_RootOfBtnGoogle!.ActiveInHierarchy);
        Assert.False(title.m_RootOfBtnApple!.ActiveInHierarchy);
        Assert.Contains(first.Log, l => l.Contains("Google sign-in is not configured", StringComparison.Ordinal));
        first.Step(15);
        first.TapGuest(title);
        Assert.True(first.WaitUntil(() => title.IsSignedIn), "the guest sign-in did not succeed: " + string.Join("\n", first.Log.TakeLast(15)));
        Assert.True(title.m_RootOfBtnTouchToStart.ActiveInHierarchy);
        Assert.False(title.IsShowingSignIn);
        var uid = Fablewick.Game.Platform.FirebaseManager.Instance.GetUUID();
        Assert.NotEmpty(uid);
        Assert.Equal(Fablewick.Shared.Content.SettingData.kLOGIN_TYPE.Guest, Fablewick.Game.Player.DataManager.Instance.SettingData.LOGIN_TYPE);
        Assert.True(File.Exists(Path.Combine(Data, Fablewick.Game.Platform.AccountStore.kFILE_NAME)));

        // A touch anywhere enters the game: the title closes and the lobby opens; a new player goes
        // straight on into the first episode, which asks for the reader's name first.
        first.Host.Tap(new System.Numerics.Vector2(200, 300));
        first.Step(2);
        Assert.True(first.GM.HasKey<Fablewick.Game.Lobby.UILobby>());
        Assert.False(first.GM.HasKey<UITitle>());
        Assert.True(first.WaitUntil(() => first.TopLayer is Fablewick.Game.Story.UIInputName), "the first episode did not start: " + first.TopLayer?.GetType().Name);

        // With a name given and confirmed, the episode plays on the story layers: the talk box types its first line.
        first.Layer<Fablewick.Game.Story.UIInputName>()!.OnTouchSubmit("Mina", "Park");
        first.Step(2);
        first.Popup!.m_ButtonList[^1].OnTouchButton();
        Assert.True(first.WaitUntil(() => first.GM.IsActive<Fablewick.Game.Story.UIScript>()
            && first.Layer<Fablewick.Game.Story.UIScript>()!.ShownText.Length > 0, TimeSpan.FromSeconds(20)),
            "no line typed in the talk box: " + string.Join(", ", first.GM.Layers.Select(e => e.Key.Name)));

        var again = new CountingNetwork();
        var second = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = m_Server!.BaseAddress, Network = again });
        var next = second.Screen!;
        var seen = new List<UIBundle.kSTATE>();
        Assert.True(second.WaitUntil(() =>
        {
            if (second.Popup is not null) return true;
            if (next.IsDestroyed) return true;
            if (seen.Count == 0 || seen[^1] != next.State) seen.Add(next.State);
            return false;
        }, TimeSpan.FromSeconds(60)));
        Assert.Null(second.Popup);
        Assert.Equal([UIBundle.kSTATE.None, UIBundle.kSTATE.Load], seen);
        Assert.Empty(again.ContentRequests(1, BundleManager.kBUNDLE_DATA_FILE, BundleManager.Instance.BundleData!.MANIFEST_NAME));
        Assert.True(second.StepUntil(() => second.Title!.IsContentReady, 20), "the title did not take up the content");
        Assert.Equal("Rowan", TextManager.Instance.GetBundleText(2));

        // The kept account is reloaded: no buttons, no new account.
        Assert.True(second.WaitUntil(() => second.Title is { IsSignedIn: true } or { IsShowingSignIn: true }), "no sign-in outcome");
        Assert.True(second.Title!.IsSignedIn, "the kept account was not reloaded");
        Assert.Equal(uid, Fablewick.Game.Platform.FirebaseManager.Instance.GetUUID());
    }

    [Fact]
    public void A_restart_after_the_content_loads_it_again_from_the_cache_and_ends_on_a_new_title()
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = m_Server!.BaseAddress });
        Assert.True(game.WaitUntil(() => game.Popup is not null));
        game.Popup!.m_ButtonList[1].OnTouchButton();
        Assert.True(game.WaitUntil(() => game.Title is { IsContentReady: true }, TimeSpan.FromSeconds(60)));
        var oldTitle = game.Title!;
        var oldBundles = BundleManager.Instance;

        game.Boot.ReStart();
        Assert.True(oldBundles.IsDestroyed);
        Assert.Equal(["UIBaseNetworkProgress", "UITitle", "UIBundle"], game.GM.Layers.Select(e => e.Key.Name));
        var title = game.Title!;
        Assert.NotSame(oldTitle, title);
        Assert.False(title.IsContentReady);
        Assert.True(game.WaitUntil(() => title.IsContentReady || game.Popup is not null, TimeSpan.FromSeconds(60)));
        Assert.Null(game.Popup);
        Assert.True(title.IsContentReady);
        Assert.Equal("Rowan", TextManager.Instance.GetBundleText(2));
    }

    [Fact]
    public void The_back_key_on_the_title_asks_before_quitting_and_cancel_keeps_the_game()
    {
        var game = GameTestHost.Start(new GameTestOptions { DataDir = Data, Backend = m_Server!.BaseAddress });
        Assert.True(game.WaitUntil(() => game.Popup is not null));
        game.Popup!.m_ButtonList[1].OnTouchButton();
        Assert.True(game.WaitUntil(() => game.Title is { IsContentReady: true, IsSigningIn: false }, TimeSpan.FromSeconds(60)));
        game.Step(2);

        game.Host.PressBack();
        game.Host.Step();
        var popup = game.Popup!;
        Assert.Equal(TextManager.Instance.GetLocalText(UITitle.kTEXT_QUIT), popup.MessageText);
        popup.m_ButtonList[0].OnTouchButton();
        Assert.False(popup.IsOpen);
        Assert.Equal(0, game.QuitCount);
        Assert.True(game.GM.HasKey<UITitle>());

        game.Host.PressBack();
        game.Host.Step();
        game.Popup!.m_ButtonList[1].OnTouchButton();
        Assert.Equal(1, game.QuitCount);
    }
}
