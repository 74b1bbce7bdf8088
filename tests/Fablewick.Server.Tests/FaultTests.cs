/*
 * Checks crash durability by running the server as a real child process, killing it under load and
 * starting a second one over the same storage. The data directory, connection string, player list
 * and answer counts outlive the first process, and the checks on the second one compare stored
 * records with what clients were told. The ledger check runs last, inside the test process, once
 * both servers are gone. Only then are the schema and directory removed.
 */
using Fablewick.Server.Admin;
using Npgsql;

namespace Fablewick.Server.Tests;

public sealed class FaultTests : IClassFixture<PostgresNotice>
{
    /// <summary>
    /// Gifts granted to each player, and the figure the number sold is worked out from. It is above
    /// the 300 answers the load waits for across all players, so a player's stock should outlast
    /// the run.
    /// </summary>
    private const int Gifts = 400;

    /// <summary>
    /// The server process is killed with SIGKILL while players sell gifts as fast as they can. After a
    /// restart every answered sale is in the database, no sale is half applied (gifts sold and gems
    /// gained agree, the ledger matches the inventory), and the single active session still holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_killed_server_loses_no_answered_call_and_applies_none_by_half(StorageKind kind)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "fw-kill-" + Guid.NewGuid().ToString("N"));
        var storage = "sqlite";
        var connection = "";
        string? schema = null;
        if (kind == StorageKind.Postgres)
        {
            // A null root ends the case here, before anything has been created that would need
            // removing.
            var root = TestServer.PostgresOrReport(nameof(A_killed_server_loses_no_answered_call_and_applies_none_by_half));
            if (root is null)
            {
                return;
            }

            // The "N" format has only hex digits and the prefix starts with a letter, so the name
            // can stand unquoted in the CREATE and DROP statements.
            schema = "t_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(root))
            {
                await admin.OpenAsync();
                await new NpgsqlCommand($"CREATE SCHEMA {schema}", admin).ExecuteNonQueryAsync();
            }

            storage = "postgres";
            // The search path sends unqualified table names to this run's schema. Both processes
            // and the ledger check use this same string, which is how they see the same tables.
            connection = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema, MaxPoolSize = 5, Timeout = 60 }.ToString();
        }

        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var players = new List<Player>();
        // One slot for each player, written only by that player's task, so the increments need no
        // lock.
        var answered = new int[8];
        Player deviceOne, deviceTwo;
        using (var first = await ServerProcess.StartAsync(dataDir, storage, connection))
        {
            using var http = new HttpClient { BaseAddress = first.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
            var api = new Api(http, clock);
            for (var i = 0; i < 8; i++)
            {
                var player = await api.NewPlayerAsync();
                await api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", Gifts)));
                players.Add(player);
            }

            // The same account signs in twice and the second sign-in takes over the session. That
            // must still hold after the restart.
            deviceOne = await api.ProviderPlayerAsync("erin");
            deviceTwo = await api.ProviderPlayerAsync("erin");

            using var stop = new CancellationTokenSource();
            // ToList starts the tasks; Select alone would start nothing. Each task waits for its
            // answer before sending again, so a player has at most one call in flight.
            var load = players.Select(async (player, index) =>
            {
                var body = api.Envelope(player, 3, Api.Obj(("ITEM_CODE", 300))).ToJsonString();
                while (!stop.IsCancellationRequested)
                {
                    try
                    {
                        var (status, result) = await api.CallRawAsync("story", player.IdToken, body);
                        if (status == System.Net.HttpStatusCode.OK && Api.ErrorCode(result) == 0)
                        {
                            answered[index]++;
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        // A dropped or timed-out call has no answer and is not counted, though the
                        // server may have stored it.
                        return;
                    }
                }
            }).ToList();

            // Let the sales run, then kill the process in the middle of them.
            for (var i = 0; i < 100 && answered.Sum() < 300; i++)
            {
                await Task.Delay(50);
            }

            // The kill comes before the stop signal, so that calls are still in flight when the
            // process dies. Waiting for the tasks afterwards makes the counts final.
            first.Kill();
            stop.Cancel();
            await Task.WhenAll(load);
        }

        // With no sales at all the checks below would prove nothing.
        Assert.True(answered.Sum() > 0, "no call was answered before the kill");
        using (var second = await ServerProcess.StartAsync(dataDir, storage, connection))
        {
            using var http = new HttpClient { BaseAddress = second.BaseAddress };
            var api = new Api(http, clock);
            for (var i = 0; i < players.Count; i++)
            {
                var record = await api.CallOkAsync(players[i], "user", 8);
                var sold = Gifts - Api.Qty(record, 300);
                // At most the one call in flight at the kill may be stored without its answer.
                Assert.InRange(sold, answered[i], answered[i] + 1);
                // Each sale pays 7 gems. With 362 gifts left, 38 were sold, so 37 or 38 answers
                // are allowed and the gems must be up by exactly 266.
                Assert.Equal(TestContent.StartingGems + sold * 7, Api.Qty(record, 200));
            }

            // The restarted instance still knows which device signed in last.
            Assert.Equal(9000, await api.ErrorOfAsync(deviceOne, "user", 4));
            Assert.Equal(0, await api.ErrorOfAsync(deviceTwo, "user", 4));
        }

        var options = new ServerOptions { DataDir = dataDir, Storage = storage, Connection = connection };
        var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(options, ["ledger", "verify"], output, output, CancellationToken.None));

        if (schema is not null)
        {
            await using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(TestServer.PostgresVariable));
            await admin.OpenAsync();
            await new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin).ExecuteNonQueryAsync();
        }

        // Pooled connections can keep the database file open, which would make deleting the
        // directory fail on some systems.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}
