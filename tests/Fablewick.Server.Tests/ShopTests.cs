using System.Net;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Tests;

/// <summary>The shop: goods bought with gems, and store products granted once per receipt of the test store.</summary>
public sealed class ShopTests : IClassFixture<PostgresNotice>
{
    private const int Buy = 1;
    private const int Purchase = 2;
    private const int OpenPackage = 3;

    private static async Task<string> SellAsync(Api api, Player player, string product)
    {
        var (status, body) = await api.PostAsync("v1/store/sandbox/purchase", new JsonObject { ["productId"] = product }, player.IdToken);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(body!["sandbox"]!.GetValue<bool>());
        return body["receipt"]!.GetValue<string>();
    }

    private static JsonObject Receipt(string receipt) => Api.Obj(("RECEIPT", receipt));

    /// <summary>The shop's once-a-day rules: goods with a daily purchase limit (two), the starter package's daily offer (one).</summary>
    public static TheoryData<StorageKind, int, int, int> DailyLimits => new()
    {
        { StorageKind.Sqlite, Buy, 350, 2 },
        { StorageKind.Postgres, Buy, 350, 2 },
        { StorageKind.Sqlite, OpenPackage, 333, 1 },
        { StorageKind.Postgres, OpenPackage, 333, 1 },
    };

    [Theory]
    [MemberData(nameof(DailyLimits))]
    public async Task A_device_set_back_a_half_day_does_not_open_a_daily_limit_twice(StorageKind kind, int type, int index, int perDay)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var clock = server.Clock;
        const long Day = 86_400_000L;
        var player = await api.NewPlayerAsync(offset: TimeSpan.FromHours(12));

        // Past a day after sign-in (so the offset may change), at 12:30 UTC: 00:30 of a new local day.
        var noon = (clock.NowMs / Day + 2) * Day + 12 * 3_600_000L + 30 * 60_000L;
        clock.Advance(TimeSpan.FromMilliseconds(noon - clock.NowMs));
        for (var i = 0; i < perDay; i++)
        {
            await api.CallOkAsync(player, "shop", type, Api.Obj(("INDEX", index)));
        }

        // Signed in again from a device on UTC: its calendar is back on the day before.
        clock.Advance(TimeSpan.FromMinutes(5));
        await api.CallOkAsync(player, "user", 8, Api.Obj(("LOCAL_DT", api.LocalDt(TimeSpan.Zero))));
        var midnight = noon + 12 * 3_600_000L - 30 * 60_000L;
        foreach (var (at, allowed) in new[] { (midnight + 10 * 60_000L, false), (midnight + 40 * 60_000L, false), (midnight + Day - 60_000L, false), (midnight + Day, true) })
        {
            clock.Advance(TimeSpan.FromMilliseconds(at - clock.NowMs));
            var answer = await api.CallAsync(player, "shop", type, Api.Obj(("INDEX", index)));
            Assert.True(allowed == (Api.ErrorCode(answer) == 0), $"{(at - midnight) / 60_000} minutes after UTC midnight: {answer.ToJsonString()}");
        }
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Goods_cost_their_price_once_and_keep_to_the_daily_limit(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        var bought = await api.CallOkAsync(player, "shop", Buy, Api.Obj(("INDEX", 350)));
        Assert.Equal(TestContent.StartingGems - TestContent.GoodsPrice, Api.Qty(bought, 200));
        Assert.Equal(TestContent.StartingHints + 5, Api.Qty(bought, 201));
        Assert.Equal(TestContent.StartingHints + 5, bought["OBTAIN_ITEM"]!["201"]!["QTY"]!.GetValue<int>());
        Assert.NotEqual(0, bought["PACKAGE"]!["0"]!["PURCHASE"]!["350"]!["DT"]!.GetValue<long>());

        await api.CallOkAsync(player, "shop", Buy, Api.Obj(("INDEX", 350)));
        var refused = await api.CallAsync(player, "shop", Buy, Api.Obj(("INDEX", 350)));
        Assert.Equal(3, Api.ErrorCode(refused));
        Assert.Null(refused["ITEM"]);

        // A new day lifts the daily limit; a store product is not sold for gems; an unknown entry is unknown.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var again = await api.CallOkAsync(player, "shop", Buy, Api.Obj(("INDEX", 350)));
        Assert.Equal(TestContent.StartingGems - 3 * TestContent.GoodsPrice, Api.Qty(again, 200));
        Assert.Equal(3, await api.ErrorOfAsync(player, "shop", Buy, Api.Obj(("INDEX", 351))));
        Assert.Equal(5, await api.ErrorOfAsync(player, "shop", Buy, Api.Obj(("INDEX", 9999))));
        Assert.Equal(1, await api.ErrorOfAsync(player, "shop", Buy, Api.Obj(("INDEX", "350"))));

        // Short of gems: refused, nothing taken.
        var poor = await api.NewPlayerAsync();
        for (var i = 0; i < TestContent.StartingGems / TestContent.GoodsPrice; i++)
        {
            if (i % 2 == 0 && i > 0)
            {
                server.Clock.Advance(TimeSpan.FromDays(1));
            }

            await api.CallOkAsync(poor, "shop", Buy, Api.Obj(("INDEX", 350)));
        }

        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(4, await api.ErrorOfAsync(poor, "shop", Buy, Api.Obj(("INDEX", 350))));
        Assert.Equal(0, (await AdminTests.AdminAsync(server, "ledger", "verify")).Code);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_store_receipt_grants_its_product_exactly_once(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, o => o.SandboxStore = true);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        var receipt = await SellAsync(api, player, "test.gems");
        var granted = await api.CallOkAsync(player, "shop", Purchase, Receipt(receipt));
        Assert.Equal(TestContent.StartingGems + TestContent.ProductGems, Api.Qty(granted, 200));

        // The same receipt again, also several at once: refused every time, nothing more granted.
        Assert.Equal(3, await api.ErrorOfAsync(player, "shop", Purchase, Receipt(receipt)));
        var second = await SellAsync(api, player, "test.gems");
        var racing = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => api.CallAsync(player, "shop", Purchase, Receipt(second))));
        Assert.Single(racing, r => Api.ErrorCode(r) == 0);
        Assert.All(racing.Where(r => Api.ErrorCode(r) != 0), r => Assert.Equal(3, Api.ErrorCode(r)));
        var after = await api.CallOkAsync(player, "user", 8);
        Assert.Equal(TestContent.StartingGems + 2 * TestContent.ProductGems, Api.Qty(after, 200));
        Assert.Equal(0, (await AdminTests.AdminAsync(server, "ledger", "verify")).Code);
    }

    public static TheoryData<string, string> ForgedReceipts => new()
    {
        { "another account's receipt", "other" },
        { "a changed payload", "payload" },
        { "a changed signature", "signature" },
        { "not a receipt", "text" },
        { "the wrong product named", "pid" },
    };

    [Theory]
    [MemberData(nameof(ForgedReceipts))]
    public async Task Receipts_the_store_did_not_issue_for_this_player_grant_nothing(string because, string forgery)
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite, o => o.SandboxStore = true);
        var api = server!.Api;
        var player = await api.NewPlayerAsync();
        var other = await api.NewPlayerAsync();
        var receipt = await SellAsync(api, forgery == "other" ? other : player, "test.gems");
        var parts = receipt.Split('.');
        var otherParts = (await SellAsync(api, player, "test.gems.sale")).Split('.');
        var fields = forgery switch
        {
            "payload" => Receipt($"{parts[0]}.{otherParts[1]}.{parts[2]}"),
            "signature" => Receipt($"{parts[0]}.{parts[1]}.{(parts[2][0] == 'A' ? 'B' : 'A')}{parts[2][1..]}"),
            "text" => Receipt("sandbox.e30.e30"),
            "pid" => Api.Obj(("RECEIPT", receipt), ("PID", "test.gems.sale")),
            _ => Receipt(receipt),
        };
        var answer = await api.CallAsync(player, "shop", Purchase, fields);
        Assert.True(Api.ErrorCode(answer) == 3, because);
        Assert.Null(answer["ITEM"]);
    }

    [Fact]
    public async Task The_sale_entry_sells_only_to_purchases_made_while_its_sale_runs_and_the_store_is_off_unless_switched_on()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite, o => o.SandboxStore = true);
        var api = server!.Api;
        var player = await api.NewPlayerAsync();

        // 14 March: before the sale.
        Assert.Equal(3, await api.ErrorOfAsync(player, "shop", Purchase, Receipt(await SellAsync(api, player, "test.gems.sale"))));
        server.Clock.Advance(TimeSpan.FromDays(7));
        var sale = await api.CallOkAsync(player, "shop", Purchase, Receipt(await SellAsync(api, player, "test.gems.sale")));
        Assert.Equal(TestContent.StartingGems + 80, Api.Qty(sale, 200));
        Assert.Equal(3, await api.ErrorOfAsync(player, "shop", Purchase, Receipt(await SellAsync(api, player, "test.gems.sale"))));

        // Bought on the sale's last day and delivered after its end: still delivered, once.
        var late = await api.NewPlayerAsync();
        server.Clock.Advance(TimeSpan.FromDays(5.5));
        var lastDay = await SellAsync(api, late, "test.gems.sale");
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(3, await api.ErrorOfAsync(late, "shop", Purchase, Receipt(await SellAsync(api, late, "test.gems.sale"))));
        Assert.Equal(TestContent.StartingGems + 80, Api.Qty(await api.CallOkAsync(late, "shop", Purchase, Receipt(lastDay)), 200));

        var (unknown, _) = await api.PostAsync("v1/store/sandbox/purchase", new JsonObject { ["productId"] = "no.such" }, player.IdToken);
        Assert.Equal(HttpStatusCode.NotFound, unknown);
        var (anonymous, _) = await api.PostAsync("v1/store/sandbox/purchase", new JsonObject { ["productId"] = "test.gems" });
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous);

        await using var closed = await TestServer.StartAsync(StorageKind.Sqlite);
        var someone = await closed!.Api.NewPlayerAsync();
        var (off, _) = await closed.Api.PostAsync("v1/store/sandbox/purchase", new JsonObject { ["productId"] = "test.gems" }, someone.IdToken);
        Assert.Equal(HttpStatusCode.NotFound, off);
        Assert.Equal(3, await closed.Api.ErrorOfAsync(someone, "shop", Purchase, Receipt("sandbox.e30.e30")));
    }
}
