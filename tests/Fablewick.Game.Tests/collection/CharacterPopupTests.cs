/*
 * Drives the character pop-up in a headless game, once from the title and once from a story
 * choice. xUnit builds a new instance per test, so InitializeAsync, the test and DisposeAsync run
 * in that order on a fresh temp folder and server. The title test presses cancel first and confirm
 * second, comparing the sign-in state after each. The hint test enters through the story hooks and
 * follows the confirm button into the shop, watching the flag that tells the story a pop-up is up.
 */
using Fablewick.Engine.UI;
using Fablewick.Game.Collection;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Shop;
using Fablewick.Game.Story;
using Fablewick.Game.Tests.Lobby;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Collection;

/// <summary>
/// The character pop-up on the headless host against the real backend: the title's guest button
/// goes through her guest notice (only going on signs in), and a choice without hints gets her hint
/// notice, which leads to the shop's hints and holds the choice's timer while she is up.
/// </summary>
public sealed class CharacterPopupTests : IAsyncLifetime
{
    private readonly TempFolder m_Dir = new("fablewick-character-popup-");
    private TestBackend? m_Server;

    public async Task InitializeAsync() => m_Server = await TestBackend.StartAsync(m_Dir.File("server"));

    public async Task DisposeAsync()
    {
        // The game context is global, so it is detached before the server goes. The folder is
        // deleted last because the server was started on a path inside it.
        GameContext.Detach();
        if (m_Server is not null) await m_Server.DisposeAsync();
        m_Dir.Dispose();
    }

    [Fact]
    public void The_guest_button_explains_guest_play_and_only_going_on_signs_in()
    {
        using var game = GameTestHost.Start(new GameTestOptions { DataDir = m_Dir.File("data"), Backend = m_Server!.BaseAddress });
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no download prompt");
        game.Popup!.m_ButtonList[1].OnTouchButton();
        var title = game.Layer<UITitle>()!;
        Assert.True(game.WaitUntil(() => title.IsShowingSignIn, TimeSpan.FromSeconds(60)), "no sign-in buttons");
        game.Step(15);

        game.Tap(title.m_RootOfBtnGuest!.GetComponent<UISprite>()!);
        Assert.True(game.StepUntil(() => game.TopLayer is UICharacterPopup, 120), "no character pop-up");
        var popup = game.Layer<UICharacterPopup>()!;
        game.RunFor(0.3f);
        Assert.Equal(UICharacterPopup.kNOTIFY.GuestSignIn, popup.m_Notice);
        Assert.Contains("guest", popup.m_LabelOfMessage!.Text, StringComparison.OrdinalIgnoreCase);
        Assert.NotNull(popup.m_TextureOfCharacter!.Texture);
        Assert.True(popup.m_RootOfCancel!.ActiveSelf);

        // "Not now": nothing signs in and the buttons stay.
        game.Tap(popup.m_LabelOfCancel!);
        // HasKey asks whether the pop-up is still registered at all, which is stricter than asking
        // whether it has left the top.
        Assert.True(game.StepUntil(() => !game.GM.HasKey<UICharacterPopup>(), 60), "the pop-up did not close");
        // The next checks expect nothing to happen, so the game first runs on for a while. A
        // sign-in wrongly started by cancel would otherwise be missed.
        game.Settle(0.5f);
        Assert.False(title.IsSignedIn);
        Assert.True(title.IsShowingSignIn);

        game.TapGuest(title);
        Assert.True(game.WaitUntil(() => title.IsSignedIn), "going on did not sign in as a guest");
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, Fablewick.Game.Player.DataManager.Instance.SettingData.LOGIN_TYPE);
    }

    [Fact]
    public async Task Without_hints_she_points_to_the_shop_and_the_choice_waits_for_her()
    {
        // The visit is declared before the game, so the game is disposed first when the method
        // ends.
        await using var visit = await LobbyVisit.StartAsync("fablewick-hint-popup-");
        using var game = visit.OpenLobby();
        var hooks = StoryManager.Instance.Hooks;
        // This is the baseline: the flag has to be down here for the later true to be the pop-up's
        // doing.
        Assert.False(hooks.IsCharacterPopupActive());

        // What the choice screen's hint button does when the player holds no hints.
        hooks.OpenHintCharacterPopup();
        Assert.True(game.StepUntil(() => game.TopLayer is UICharacterPopup, 60), "no character pop-up");
        var popup = game.Layer<UICharacterPopup>()!;
        game.RunFor(0.3f);
        Assert.Equal(UICharacterPopup.kNOTIFY.Hint, popup.m_Notice);
        Assert.Equal(Fablewick.Game.Player.DataManager.Instance.UserData!.LOBBY_CHARACTER, popup.m_Character);
        Assert.False(popup.m_RootOfCancel!.ActiveSelf);
        Assert.True(hooks.IsCharacterPopupActive());
        LobbyVisit.Keep(game, "character-hint");

        game.Tap(popup.m_LabelOfConfirm!);
        Assert.True(game.StepUntil(() => game.TopLayer is UIShop, 120), "the shop did not open: " + game.TopLayer?.GetType().Name);
        Assert.Equal(ShopData.kTAB.Item, game.Layer<UIShop>()!.m_Tab);
        // The flag must drop when the shop takes over. If it stayed up, the choice's timer would
        // remain held after she has gone.
        Assert.False(hooks.IsCharacterPopupActive());
    }
}
