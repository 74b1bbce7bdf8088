/*
 * Checks that several stores can share one database with a running server. Three more stores
 * migrate concurrently, then each plays a different part: one inserts an expired token, one
 * deletes it, one looks it up. Changes must therefore pass through the database, not one store's
 * memory.
 */
using Fablewick.Server.Storage;

namespace Fablewick.Server.Tests;

public sealed class StoreTests : IClassFixture<PostgresNotice>
{
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Instances_starting_together_migrate_once_and_expired_tokens_are_removed(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        // Three more stores on the same database migrate at the same moment.
        var stores = Enumerable.Range(0, 3).Select(_ => FablewickServer.OpenStore(server.Options)).ToList();
        await Task.WhenAll(stores.Select(s => s.MigrateAsync(CancellationToken.None)));

        var player = await server.Api.NewPlayerAsync();
        var now = server.Clock.NowMs;
        await stores[0].InsertTokenAsync(new TokenRow("old-hash", player.Uid, "s", TokenKind.Id, now - 1, now - 10), CancellationToken.None);
        // The count of 1 also proves that the player's own unexpired token was left alone.
        Assert.Equal(1, await stores[1].DeleteExpiredTokensAsync(now, CancellationToken.None));
        Assert.Null(await stores[2].FindTokenAsync("old-hash", CancellationToken.None));
        Assert.NotNull(await stores[2].FindTokenAsync(Fablewick.Server.Auth.TokenService.Hash(player.IdToken), CancellationToken.None));

        // Runs before the server's own disposal, which on PostgreSQL drops the schema.
        foreach (var store in stores)
        {
            await store.DisposeAsync();
        }
    }
}
