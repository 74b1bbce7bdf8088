/*
 * Compares a player's stored state before and after a call to v1/floor, reading the store directly
 * and not through the API. One server with default options shows the endpoint is absent, and a
 * second with the option on shows it needs a valid token and changes only the version.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Tests;

/// <summary>The load tests' floor: off unless switched on; on, it writes the caller's record back as a new version and nothing else.</summary>
public sealed class FloorEndpointTests : IClassFixture<PostgresNotice>
{
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Floor_is_off_by_default_and_when_on_writes_back_an_unchanged_record(StorageKind kind)
    {
        await using (var plain = await TestServer.StartAsync(kind))
        {
            if (plain is null)
            {
                return;
            }

            var someone = await plain.Api.NewPlayerAsync();
            // A signed-in caller gets 404, so the refusal comes from the switch and not from a
            // missing token.
            Assert.Equal(HttpStatusCode.NotFound, (await plain.Api.PostAsync("v1/floor", new JsonObject(), someone.IdToken)).Status);
        }

        await using var server = await TestServer.StartAsync(kind, o => o.FloorEndpoint = true);
        var player = await server!.Api.NewPlayerAsync();
        // Read after sign-in, which creates the record, so the floor call is the only accepted
        // call between the two readings.
        var before = await server.Store.GetPlayerAsync(player.Uid, CancellationToken.None);
        var ledger = await server.Store.GetLedgerAsync(player.Uid, CancellationToken.None);

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("v1/floor", new JsonObject(), "not-a-token")).Status);
        var (status, body) = await server.Api.PostAsync("v1/floor", new JsonObject { ["data"] = "{}" }, player.IdToken);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("{}", body!["result"]!.GetValue<string>());
        var after = await server.Store.GetPlayerAsync(player.Uid, CancellationToken.None);
        // The version going up by exactly one proves a write took place. The equal record, state
        // and ledger count prove it carried nothing new.
        Assert.Equal(before!.Version + 1, after!.Version);
        Assert.Equal(before.Record, after.Record);
        Assert.Equal(before.State, after.State);
        Assert.Equal(ledger.Count, (await server.Store.GetLedgerAsync(player.Uid, CancellationToken.None)).Count);
    }
}
