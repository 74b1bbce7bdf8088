/*
 * Plays the shop through taps and back presses on the headless host, with a server that each test
 * starts for itself through LobbyVisit. Most tests open the lobby, reach the shop through
 * OpenShop, pick an entry with ItemSlot and buy it with ConfirmAndReceive. The results are read
 * from the client's singletons, and two tests also compare them with the server's own record.
 * Tests that depend on the date move the server clock before the lobby opens, because the lobby's
 * pop-ups and the shop's entries follow that time.
 */
using System.Text.Json.Nodes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Player;
using Fablewick.Game.Shop;
using Fablewick.Game.Tests.Lobby;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Shop;

/// <summary>
/// The shop as a player meets it from the lobby, on the headless host against the real backend
/// with the sample content: gem-priced goods are bought from the server, store products through
/// the test store (each receipt granted once, even when the store hands it over again), and the
/// sale pop-up and sale entry follow the sale's window.
/// </summary>
public sealed class ShopScreenTests
{
    /// <summary>
    /// Shop entry indexes in the sample content. Entry 303 gives 5 hints for 10 gems; 301 and 304
    /// are the regular and the sale entry for gems, and the shop shows one or the other depending
    /// on the sale window.
    /// </summary>
    private const int kHINTS_FOR_GEMS = 303;
    private const int kGEMS_60 = 301;
    private const int kGEMS_60_SALE = 304;
    private const string kGEMS_60_PID = "fablewick.gems60";

    // The sample's spring sale ran 22 to 28 March 2026; its winter sale runs from 1 December 2026.
    private static readonly DateTimeOffset kBETWEEN_SALES = new(2026, 7, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Reaches the shop as a player does, by touching the gem count in the top bar, so the lobby
    /// must be in front with nothing covering it. It returns only when the shop is ready for
    /// quantities to be compared.
    /// </summary>
    private static UIShop OpenShop(GameTestHost game)
    {
        game.Tap(game.Layer<UITopBar>()!.m_LabelOfGemQty!);
        Assert.True(game.StepUntil(() => game.TopLayer is UIShop, 120), "no shop: " + game.TopLayer?.GetType().Name);
        var shop = game.Layer<UIShop>()!;
        // Opening the shop also redeems receipts kept from earlier. Quantities read before the
        // store is idle could still change under the test.
        Assert.True(game.WaitUntil(() => !StoreManager.Instance.IsBusy), "the kept receipts were not redeemed");
        game.RunFor(0.5f);
        return shop;
    }

    /// <summary>
    /// Only active slots count, since the list can also hold slots that are not on screen. A
    /// missing entry throws with its index, which tells more than a null reference at the later
    /// tap.
    /// </summary>
    private static UIShopItemSlot ItemSlot(UIShop shop, int index) =>
        shop.m_ListOfItemSlot.Find(s => s.CacheGameObject.ActiveSelf && s.m_Data?.INDEX == index)
        ?? throw new InvalidOperationException($"the item tab shows no entry {index}");

    /// <summary>
    /// Read afresh from the client's data on each use, so a test must copy the value into a local
    /// before buying in order to compare before and after.
    /// </summary>
    private static int Gems => DataManager.Instance.GetItemQty(Constants.kITEM_DIA);

    private static int Hints => DataManager.Instance.GetItemQty(Constants.kITEM_HINT);

    /// <summary>Answers the shop's question with its confirm button and waits for what arrived.</summary>
    private static void ConfirmAndReceive(GameTestHost game)
    {
        Assert.True(game.StepUntil(() => game.Popup is not null, 60), "no question before the purchase");
        // The confirm button is the second in the list, hence index 1.
        game.Tap(game.Popup!.m_ButtonList[1].m_ButtonSprite!);
        // The items pop-up appears only after the purchase has been answered, so this wait has a
        // time limit of its own, longer than a screen change needs.
        Assert.True(game.WaitUntil(() => game.TopLayer is UIItemPopup, TimeSpan.FromSeconds(30)), "nothing arrived: " + game.TopLayer?.GetType().Name);
    }

    /// <summary>The player's record as the server keeps it.</summary>
    private static async Task<JsonObject> ServerRecordAsync(LobbyVisit visit)
    {
        using var http = new HttpClient { BaseAddress = visit.Server.BaseAddress };
        var account = Fablewick.Game.Platform.FirebaseManager.Instance.Client!.Session!;
        // The request travels as JSON inside JSON: this object is turned into a string, and that
        // string becomes the "data" field of the body.
        var data = new JsonObject { ["API_TYPE"] = Constants.kAPI_TYPE_USER_GET_ALL_V2 }.ToJsonString();
        using var request = new HttpRequestMessage(HttpMethod.Post, ApiRoutes.FunctionPath(FunctionNames.User))
        {
            Content = new StringContent(new JsonObject { ["data"] = data }.ToJsonString(), System.Text.Encoding.UTF8, "application/json"),
        };
        // Uses the token of the session the game itself is signed in with, so the record returned
        // belongs to the same player.
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", account.IdToken);
        using var response = await http.SendAsync(request);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // The answer is wrapped the same way as the request: "result" holds a string that has to
        // be parsed a second time.
        return JsonNode.Parse(body["result"]!.GetValue<string>())!.AsObject();
    }

    /// <summary>
    /// Items are keyed by their code written as text. A missing ITEM section, entry or QTY counts
    /// as 0, so an item never owned compares like one used up.
    /// </summary>
    private static int Qty(JsonObject record, int item) => record["ITEM"]?[item.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["QTY"]?.GetValue<int>() ?? 0;

    [Fact]
    public async Task A_gem_priced_good_costs_its_gems_once_and_its_items_arrive()
    {
        await using var visit = await LobbyVisit.StartAsync("fablewick-shop-gems-");
        using var game = visit.OpenLobby();
        var shop = OpenShop(game);
        Assert.Equal(ShopData.kTAB.Item, shop.m_Tab);
        var (gems, hints) = (Gems, Hints);
        var slot = ItemSlot(shop, kHINTS_FOR_GEMS);
        // The test mark belongs to store prices; a price in gems must not carry it.
        Assert.False(slot.m_RootOfTest!.ActiveSelf);
        game.Tap(slot.m_SpriteOfPrice!);
        ConfirmAndReceive(game);
        LobbyVisit.Keep(game, "shop-bought");
        Assert.Equal((gems - 10, hints + 5), (Gems, Hints));
        Assert.Equal((hints + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.m_LabelOfHint!.Text);
        game.PressBack();
        // Running on for a second after the pop-up closes would reveal a late second charge or
        // grant.
        game.RunFor(1);
        Assert.Equal((gems - 10, hints + 5), (Gems, Hints));

        // The client's counts could be right on screen only, so the same sums are checked in what
        // the server stored.
        var record = await ServerRecordAsync(visit);
        Assert.Equal((gems - 10, hints + 5), (Qty(record, Constants.kITEM_DIA), Qty(record, Constants.kITEM_HINT)));
    }

    [Fact]
    public async Task A_store_product_is_a_labelled_test_purchase_and_one_receipt_grants_once()
    {
        await using var visit = await LobbyVisit.StartAsync("fablewick-shop-store-");
        // A day between the sample's sales, when the regular 60 gems stand in the item tab.
        visit.ServerClock.Advance(kBETWEEN_SALES - TimeProvider.System.GetUtcNow());
        // Opened only after the clock has moved, so that the lobby and shop load with the July
        // date.
        using var game = visit.OpenLobby();
        var shop = OpenShop(game);
        var gems = Gems;
        var slot = ItemSlot(shop, kGEMS_60);
        Assert.True(slot.m_RootOfTest!.ActiveSelf, "a store price carries the test mark");
        Assert.Equal("$0.99", slot.m_LabelOfPrice!.Text);
        Assert.True(shop.CacheGameObject.Transform.Find("Window")!.Find("TestStore")!.SceneObject.ActiveInHierarchy, "the shop says it is a test store");
        game.Tap(slot.m_SpriteOfPrice!);
        // ConfirmAndReceive waits for the question too, but its text has to be read here, before
        // the confirm button closes it.
        Assert.True(game.StepUntil(() => game.Popup is not null, 60), "no question before the purchase");
        Assert.Contains("Test purchase", game.Popup!.m_LabelText!.Text, StringComparison.Ordinal);
        ConfirmAndReceive(game);
        Assert.Equal(gems + 60, Gems);
        // A receipt stays in the pending list until it has been redeemed, so an empty list shows
        // that the purchase was completed.
        Assert.Empty(StoreManager.LoadPending());
        game.PressBack();

        // The store hands one transaction over twice (as a store does after a lost answer): the
        // shop delivers the first and the server grants nothing for the second.
        var call = Fablewick.Game.Platform.FirebaseManager.Instance.Client!.SandboxPurchase(kGEMS_60_PID);
        // This purchase goes straight to the test store, past the shop, so the client holds no
        // pending receipt until Remember stores it below.
        Assert.True(game.WaitUntil(() => call.IsDone), "the test store did not answer");
        var receipt = call.Answer![StoreKeys.Receipt]!.GetValue<string>();
        // Both rounds use the same receipt. The first raises the total from gems + 60 to gems +
        // 120; the second must leave it at gems + 120, yet still clear the pending list. The back
        // press at the start closes the shop left open by the step before, so OpenShop can touch
        // the top bar again.
        for (var visitNumber = 0; visitNumber < 2; visitNumber++)
        {
            game.PressBack();
            game.RunFor(0.5f);
            StoreManager.Remember(kGEMS_60_PID, receipt);
            OpenShop(game);
            Assert.Empty(StoreManager.LoadPending());
            Assert.Equal(gems + 120, Gems);
        }
        var record = await ServerRecordAsync(visit);
        Assert.Equal(gems + 120, Qty(record, Constants.kITEM_DIA));
    }

    [Theory]
    // The spring sale (22 to 28 March 2026, local time) while it runs.
    [InlineData("2026-03-24T12:00:00Z", "Spring Sale", "Ends in 4d ")]
    // Between the ended spring sale and the winter sale: no pop-up, the regular entry.
    [InlineData("2026-07-01T12:00:00Z", null, null)]
    // The winter sale (1 December 2026 to the end of 2027).
    [InlineData("2026-12-15T12:00:00Z", "Winter Sale", "Ends in 381d ")]
    public async Task The_sale_pop_up_and_the_sale_entry_follow_the_sale_window(string day, string? title, string? timer)
    {
        await using var visit = await LobbyVisit.StartAsync("fablewick-shop-sale-");
        // Advance takes a span, so the target day is turned into its distance from the present
        // moment.
        visit.ServerClock.Advance(DateTimeOffset.Parse(day, System.Globalization.CultureInfo.InvariantCulture) - TimeProvider.System.GetUtcNow());
        var running = title is not null;
        // Attendance and the sale pop-up are left alone here, because the test watches which of
        // them the lobby brings up by itself.
        using var game = visit.OpenLobby(takeAttendance: false, closeSale: false);
        game.RunFor(1);
        Assert.True(running == game.GM.HasKey<UICurrencySalePopUp>(), $"top: {game.TopLayer?.GetType().Name}, waiting: {game.Layer<UILobby>()!.CheckChain.Waiting}, local {NetworkManager.Instance.GetLocalCurrentTime()}");
        if (running)
        {
            var popup = game.Layer<UICurrencySalePopUp>()!;
            Assert.Equal(title, popup.m_LabelOfTitle!.Text);
            // Only the days are compared, because the hours depend on the local time zone. With
            // UTC as local time, noon on 24 March to the end of 28 March is 4.5 days, shown as
            // "4d"; noon on 15 December 2026 to the end of 2027 is 381.5 days, shown as "381d".
            Assert.StartsWith(timer!, popup.m_LabelOfTimer!.Text, StringComparison.Ordinal);
            LobbyVisit.Keep(game, "shop-sale-popup-" + title!.Split(' ')[0].ToLowerInvariant());
            game.Tap(popup.m_LabelOfButton!);
            Assert.True(game.StepUntil(() => game.TopLayer is UIShop, 120), "the sale button did not open the shop: " + game.TopLayer?.GetType().Name);
            Assert.False(game.GM.HasKey<UIAttendance>(), "the lobby's next check waits for the shop");
        }
        else
        {
            // Without a sale the attendance screen is the one in front, and it must be out of the
            // way before the gem count can be touched.
            LobbyVisit.TakeAttendance(game);
            OpenShop(game);
        }
        var shop = game.Layer<UIShop>()!;
        var shown = shop.m_ListOfItemSlot.Where(s => s.CacheGameObject.ActiveSelf).Select(s => s.m_Data!.INDEX).ToList();
        // The two gem entries replace each other: a running sale shows 304 and hides 301, and any
        // other day does the reverse.
        Assert.Equal(running, shown.Contains(kGEMS_60_SALE));
        Assert.Equal(!running, shown.Contains(kGEMS_60));
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Short_of_gems_the_shop_opens_or_turns_to_its_packages(bool shopOpen)
    {
        await using var visit = await LobbyVisit.StartAsync("fablewick-shop-short-");
        using var game = visit.OpenLobby();
        if (shopOpen) Assert.Equal(ShopData.kTAB.Item, OpenShop(game).m_Tab);

        // What a priced choice or episode asks when the player holds too few gems.
        Assert.False(DataManager.Instance.HasItemQty(Constants.kITEM_DIA, Gems + 1, true));
        // The failed check above, short by a single gem, is what brings the shop up. When the shop
        // was already open this wait passes at once, and the tab below is the real proof.
        Assert.True(game.StepUntil(() => game.TopLayer is UIShop, 120), "no shop: " + game.TopLayer?.GetType().Name);
        var shop = game.Layer<UIShop>()!;
        Assert.Equal(ShopData.kTAB.Package, shop.m_Tab);
        Assert.Contains(shop.m_ListOfPackageSlot, s => s.CacheGameObject.ActiveSelf);
        // An open shop must be turned to its packages, not covered by a second shop layer.
        Assert.Single(game.GM.Layers, l => l.Value is UIShop);
    }
    [Fact]
    public async Task The_ad_removal_bought_in_the_shop_removes_ads_and_sells_only_once()
    {
        await using var visit = await LobbyVisit.StartAsync("fablewick-shop-noads-");
        using var game = visit.OpenLobby();
        var shop = OpenShop(game);
        Assert.False(DataManager.Instance.IsAdRemoved);
        game.Tap(ItemSlot(shop, Constants.kSHOP_INDEX_AD_REMOVE).m_SpriteOfPrice!);
        ConfirmAndReceive(game);
        Assert.True(DataManager.Instance.IsAdRemoved);
        // The back key closes what is in front (the items), then the shop under them.
        game.PressBack();
        game.RunFor(0.5f);
        Assert.IsType<UIShop>(game.TopLayer);
        Assert.False(game.GM.HasKey<UIItemPopup>());

        // Bought: a check instead of the price, and touching it buys nothing more.
        var slot = ItemSlot(shop, Constants.kSHOP_INDEX_AD_REMOVE);
        Assert.True(slot.m_RootOfPurchased!.ActiveSelf);
        Assert.False(slot.m_RootOfTest!.ActiveSelf);
        game.Tap(slot.m_SpriteOfPrice!);
        game.RunFor(0.5f);
        // No question opens, so the touch never gets as far as a purchase; the quantity of 1 below
        // confirms it.
        Assert.Null(game.Popup);
        Assert.Equal(1, DataManager.Instance.GetItemQty(Constants.kITEM_AD_REMOVE));
        game.PressBack();
        game.RunFor(0.5f);
        Assert.False(game.GM.HasKey<UIShop>());
    }
    [Fact]
    public async Task The_date_package_offer_sells_its_package_once_and_then_has_nothing_to_offer()
    {
        await using var visit = await LobbyVisit.StartAsync("fablewick-shop-date-");
        using var game = visit.OpenLobby();
        Assert.False(DataManager.Instance.IsDatePackageAnyPurchased());

        // What the special selector's "stay alone" opens.
        Assert.NotNull(game.GM.PushLayer(UIPackagePopup.kPREFAB_PATH));
        game.RunFor(0.5f);
        var popup = game.Layer<UIPackagePopup>()!;
        Assert.Equal(ShopData.kTYPE.Date, popup.m_Data!.TYPE);
        Assert.True(popup.m_Slot!.m_RootOfTest!.ActiveSelf);
        LobbyVisit.Keep(game, "shop-date-offer");
        game.Tap(popup.m_Slot.m_SpriteOfPrice!);
        ConfirmAndReceive(game);
        Assert.True(DataManager.Instance.IsDatePackageAnyPurchased());
        // The offer closes itself once its package is sold, leaving only the items pop-up for the
        // back press below.
        Assert.False(game.GM.HasKey<UIPackagePopup>());

        game.PressBack();
        Assert.NotNull(game.GM.PushLayer(UIPackagePopup.kPREFAB_PATH));
        // The push itself still succeeds and returns a layer; the offer then finds nothing to sell
        // and closes within a few steps, hence the wait.
        Assert.True(game.StepUntil(() => !game.GM.HasKey<UIPackagePopup>(), 30), "an offer with nothing left to sell stayed open");
    }
}
