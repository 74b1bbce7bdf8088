using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Lobby;

/// <summary>
/// The offer cards at the side of the lobby: the starter offer's card while its window is open,
/// counting the window down and losing its countdown when the window runs out; no card for an offer that is not open.
/// </summary>
public sealed class OfferSlotTests : IAsyncLifetime
{
    private LobbyVisit? m_Visit;

    public async Task InitializeAsync() => m_Visit = await LobbyVisit.StartAsync("fablewick-offer-");

    public async Task DisposeAsync()
    {
        if (m_Visit is not null) await m_Visit.DisposeAsync();
    }

    [Fact]
    public void The_starter_card_counts_its_window_down_and_drops_the_countdown_when_it_runs_out()
    {
        using var game = m_Visit!.OpenLobby(beforeStart: () =>
        {
            // The starter offer opened 1 h 59 min 55 s ago: 5 s of its two-hour window are left.
            var opened = NetworkManager.Instance.GetCurrentTime() - (2 * 3600 - 5) * 1000L;
            DataManager.Instance.UserData!.PACKAGE.RemoveAll(p => p.TYPE == ShopData.kTYPE.Starter);
            DataManager.Instance.UserData.PACKAGE.Add(new PackageData { TYPE = ShopData.kTYPE.Starter, DAILY_OPEN_DT = opened });
        });
        var lobby = game.Layer<UILobby>()!;
        var cards = lobby.m_ListOfPackageSlot.Cast<UILobbyPackageSlot>().ToList();
        Assert.Equal(UILobby.kPACKAGE_TYPES, cards.Select(c => c.m_Type));
        var starter = cards[0];
        Assert.True(starter.CacheGameObject.ActiveInHierarchy, "no starter card while its window is open");
        Assert.Equal("package_starter", starter.m_SpriteOfIcon!.SpriteName);
        Assert.True(starter.m_RootOfTimer!.ActiveSelf);
        Assert.Matches(@"^00:0[0-5]$", starter.m_Timer!.m_LabelOfTimer!.Text);
        Assert.False(cards[1].CacheGameObject.ActiveSelf, "a level card with no level offer open");
        LobbyVisit.Keep(game, "lobby-offer");

        // The window runs out: the card stays (the starter offer lasts until it is bought), without its countdown.
        game.RunFor(6);
        Assert.True(starter.CacheGameObject.ActiveSelf);
        Assert.False(starter.m_RootOfTimer.ActiveSelf, "the countdown stayed after the window ran out");
    }
}
