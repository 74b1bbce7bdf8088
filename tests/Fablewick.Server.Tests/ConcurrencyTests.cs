/*
 * Sends game calls in parallel, to one server or to two sharing a store, and checks that none is
 * granted twice, lost or decided on an outdated record. Each test prepares a player through Api,
 * runs the calls, then compares the answers and the item quantities with exact expected numbers.
 * LedgerCheck comes last and must report nothing, which catches a quantity that changed without a
 * matching ledger entry. Refusals arrive as error codes inside answers, so the tests read those
 * and not just the HTTP status.
 */
using System.Text.Json.Nodes;
using Fablewick.Server.Admin;

namespace Fablewick.Server.Tests;

public sealed class ConcurrencyTests : IClassFixture<PostgresNotice>
{
    private const int Calls = 200;

    /// <summary>
    /// Two storage kinds times five claims make ten rows. The names select the switch cases in the
    /// test below; "episode start" has no case and takes the default, so a misspelt name would run
    /// as an episode start.
    /// </summary>
    public static TheoryData<StorageKind, string> Claims
    {
        get
        {
            var data = new TheoryData<StorageKind, string>();
            foreach (var kind in new[] { StorageKind.Sqlite, StorageKind.Postgres })
            {
                foreach (var claim in new[] { "mail obtain", "episode reward", "attendance", "select reward", "episode start" })
                {
                    data.Add(kind, claim);
                }
            }

            return data;
        }
    }

    /// <summary>200 identical claims sent at once for one player: exactly one is granted, and the ledger adds up.</summary>
    [Theory]
    [MemberData(nameof(Claims))]
    public async Task Identical_claims_at_once_grant_exactly_once(StorageKind kind, string claim)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        (string Function, int ApiType, JsonObject Fields) request;
        switch (claim)
        {
            case "mail obtain":
                // Single requires a new player to hold exactly one mail, and the key of that entry
                // is the ID to claim.
                request = ("mail", 2, Api.Obj(("MAIL_ID", player.Snapshot["MAIL"]!.AsObject().Single().Key)));
                break;
            case "episode reward":
                // The reward can be claimed only after this preparation: call 6 starts the episode
                // named by INDEX, call 1 follows for the same INDEX, first for 1 and then for 2.
                // CallOkAsync stops the test here if a step is refused.
                await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 1)));
                await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 1), ("SELECT", "")));
                await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));
                await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 2), ("SELECT", "")));
                request = ("story", 11, Api.Obj(("IS_AD", 1)));
                break;
            case "attendance":
                // Needs no preparation: a new player can claim this at once.
                request = ("user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 1)));
                break;
            case "select reward":
                // A choice of the episode in progress.
                await api.CallOkAsync(player, "cheat", 1, Api.Obj(("SCENE_NUMBER", 1)));
                await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));
                // Call 4 on index 12 has to come first, as call 5 below makes its claim on that
                // same index.
                await api.CallOkAsync(player, "story", 4, Api.Obj(("INDEX", 12)));
                request = ("story", 5, Api.Obj(("INDEX", 12)));
                break;
            default:
                // A paid start: charged once however many arrive together.
                await api.CallOkAsync(player, "cheat", 1, Api.Obj(("SCENE_NUMBER", 2)));
                request = ("story", 6, Api.Obj(("INDEX", 3)));
                break;
        }

        // Serialised once, so the 200 requests carry exactly the same text and nothing in them
        // tells one from another.
        var body = api.Envelope(player, request.ApiType, request.Fields).ToJsonString();
        // Works as a gate: each task waits on it and goes on when SetResult is called. ToList
        // matters, because Select is lazy; without it the tasks would first be created inside
        // WhenAll, after the gate had opened.
        var start = new TaskCompletionSource();
        var tasks = Enumerable.Range(0, Calls).Select(async _ =>
        {
            await start.Task;
            return await api.CallRawAsync(request.Function, player.IdToken, body);
        }).ToList();
        start.SetResult();
        var results = await Task.WhenAll(tasks);

        // Losing a race is not an HTTP failure: refused claims also answer 200, with the refusal
        // in their error code.
        Assert.All(results, r => Assert.Equal(System.Net.HttpStatusCode.OK, r.Status));
        var granted = results.Count(r => Api.ErrorCode(r.Result) == 0);
        // A repeated episode start is no error, so all 200 answers report success. For the other
        // claims one succeeds and 199 are refused.
        Assert.Equal(claim == "episode start" ? Calls : 1, granted);
        if (claim == "episode start")
        {
            // Since each start succeeds, the charge has to be told by its trace: only the answer
            // that actually paid carries ITEM.
            Assert.Single(results, r => r.Result!["ITEM"] is not null);
        }
        else
        {
            // The losers must be refused with code 3 in particular; another code would mean they
            // failed for some other reason than the claim being taken.
            Assert.All(results.Where(r => Api.ErrorCode(r.Result) != 0), r => Assert.Equal(3, Api.ErrorCode(r.Result)));
        }

        Assert.Empty(await LedgerCheck.CheckAsync(server.Store, player.Uid, CancellationToken.None));
        var output = new StringWriter();
        // Repeats the check through the operator's command, whose exit code 0 means that the
        // ledger adds up. Normal and error output go to the same writer.
        Assert.Equal(0, await AdminCommand.RunAsync(server.Options, ["ledger", "verify"], output, output, CancellationToken.None));
    }

    /// <summary>
    /// Unlike the identical claims above, these calls are all legitimate, so a conflict between
    /// them must end in each one applying and not in a refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Different_calls_of_one_player_at_once_all_apply(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        await api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 50)));
        // 50 gifts sold at once over two instances sharing the store: every sale applies, none is lost.
        await using var second = await TestServer.StartAsync(kind, shareWith: server);
        // Even numbers go to the first instance and odd ones to the second, 25 sales each. Select
        // is lazy, so the calls start when WhenAll runs through it.
        var sells = Enumerable.Range(0, 50).Select(i =>
            (i % 2 == 0 ? api : second!.Api).CallOkAsync(player, "story", 3, Api.Obj(("ITEM_CODE", 300))));
        await Task.WhenAll(sells);
        var record = await api.CallOkAsync(player, "user", 8);
        Assert.Equal(0, Api.Qty(record, 300));
        // Each sale brings 7 gems, so 50 sales add 350. An update overwritten by the other
        // instance would leave fewer gems, or gifts unsold.
        Assert.Equal(TestContent.StartingGems + 50 * 7, Api.Qty(record, 200));
        Assert.Empty(await LedgerCheck.CheckAsync(server.Store, player.Uid, CancellationToken.None));
    }

    /// <summary>
    /// A version number alone does not identify a record: after a drop, a new one can reach the
    /// same number. The first instance has handled the old record, so it is the one that could
    /// mistake the new one for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_record_dropped_and_made_anew_on_another_instance_is_not_taken_for_the_old_one(StorageKind kind)
    {
        await using var first = await TestServer.StartAsync(kind);
        if (first is null)
        {
            return;
        }

        await using var second = await TestServer.StartAsync(kind, shareWith: first);
        var player = await first.Api.NewPlayerAsync();
        await first.Api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 5)));
        // On the other instance the record is dropped and made anew, up to the same version number.
        await second!.Api.CallOkAsync(player, "cheat", 2);
        await second.Api.CallOkAsync(player, "user", 8);
        await second.Api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 1)));

        var record = await first.Api.CallOkAsync(player, "user", 8);
        // The old record held 5 of item 300 and the new one holds 1. An answer of 5 would come
        // from the record that was dropped.
        Assert.Equal(1, Api.Qty(record, 300));
        Assert.Empty(await LedgerCheck.CheckAsync(first.Store, player.Uid, CancellationToken.None));
    }

    /// <summary>
    /// Read-your-writes under load: 40 players at once each give themselves a gift and then sell it,
    /// 25 times over, every call on the other instance of two that share the store. A sale can only
    /// be refused if its instance decided on a record older than the answered gift (a read
    /// transaction kept open on a reused connection, or a decoded record kept past a newer write),
    /// so every one of the 2,000 calls must succeed, and the gems and the ledger add up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Each_call_sees_the_answered_call_before_it_on_any_instance(StorageKind kind)
    {
        await using var first = await TestServer.StartAsync(kind);
        if (first is null)
        {
            return;
        }

        await using var second = await TestServer.StartAsync(kind, shareWith: first);
        var apis = new[] { first.Api, second!.Api };
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => first.Api.NewPlayerAsync()));
        // Filled from many tasks at once, hence a concurrent collection. Refusals are gathered
        // instead of asserted on the spot, so that a failure shows which players and rounds were
        // hit.
        var refused = new System.Collections.Concurrent.ConcurrentBag<string>();
        await Task.WhenAll(players.Select((player, n) => Task.Run(async () =>
        {
            for (var round = 0; round < 25; round++)
            {
                // Player 0 gets the gift from instance 0 and sells on instance 1 in round 0, and
                // the other way round in round 1. Adding n makes neighbouring players start on
                // opposite instances, so both are busy in both roles.
                var give = await apis[(n + round) % 2].CallAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 1)));
                // Sent only after the gift was answered. The player owns just that one gift, so
                // the sale succeeds only if this instance already sees it.
                var sell = await apis[(n + round + 1) % 2].CallAsync(player, "story", 3, Api.Obj(("ITEM_CODE", 300)));
                foreach (var (what, answer) in new[] { ("gift", give), ("sale", sell) })
                {
                    if (Api.ErrorCode(answer) != 0)
                    {
                        refused.Add($"player {n} round {round} {what}: {answer["ERROR"]!.ToJsonString()}");
                    }
                }
            }
        })));

        Assert.Empty(refused);
        foreach (var player in players)
        {
            var record = await first.Api.CallOkAsync(player, "user", 8);
            // 25 sales at 7 gems each add 175 to the starting amount; the gifts themselves cost
            // nothing.
            Assert.Equal(TestContent.StartingGems + 25 * 7, Api.Qty(record, 200));
            Assert.Empty(await LedgerCheck.CheckAsync(first.Store, player.Uid, CancellationToken.None));
        }
    }
}
