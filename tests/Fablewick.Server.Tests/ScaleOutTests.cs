/*
 * Puts servers under a shortage of database connections and checks that clients are told to wait
 * instead of getting an error. The first test starts two processes on one store, releases all
 * sign-ins together, retries each 503 after the wait it names, and then judges the collected
 * statuses, the logs and the ledger. The second makes the shortage exact: a row lock held by the
 * test keeps the server's only connection busy while another request comes in. In both, the stored
 * data is checked at the end as well as the answers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Fablewick.Server.Admin;
using Npgsql;

namespace Fablewick.Server.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// the same collection.
/// </summary>
[Collection(WholeDatabase.Name)]
public sealed class ScaleOutTests : IClassFixture<PostgresNotice>
{
    /// <summary>
    /// Players are dealt out by even and odd index, so each of the two instances gets 75.
    /// </summary>
    private const int Players = 150;

    /// <summary>
    /// Two server processes, as an operator starts them (each with its default pool), share one store;
    /// 150 new players sign in at once over both (the account, then the sign-in request). No answer
    /// is a 500: a request the store cannot serve now is a 503 with Retry-After, and the player who
    /// waits as it says and tries again gets in. On PostgreSQL the server keeps its default
    /// max_connections, which two pools of the old default size overran.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Two_instances_take_a_burst_of_first_sign_ins_without_a_server_error(StorageKind kind)
    {
        await using var storage = await ProcessStorage.CreateAsync(kind);
        if (storage is null)
        {
            return;
        }

        // Used only in the summary text, where it helps to judge a failure; no check depends on
        // it.
        var maxConnections = "";
        if (kind == StorageKind.Postgres)
        {
            await using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(TestServer.PostgresVariable));
            await admin.OpenAsync();
            await using var show = new NpgsqlCommand("SHOW max_connections", admin);
            maxConnections = $" (max_connections {await show.ExecuteScalarAsync()})";
        }

        using var first = await ServerProcess.StartAsync(storage.DataDir, storage.Storage, storage.Connection);
        using var second = await ServerProcess.StartAsync(storage.DataDir, storage.Storage, storage.Connection);
        using var one = new HttpClient { BaseAddress = first.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        using var two = new HttpClient { BaseAddress = second.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var statuses = new ConcurrentBag<(HttpStatusCode Status, bool RetryAfter)>();
        // Holds back every sign-in until all are queued. Running continuations asynchronously
        // keeps SetResult from running the waiting sign-ins one after another on this thread.
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        // Takes a function that makes the request, because HttpClient refuses to send the same
        // HttpRequestMessage twice and each retry needs a new one.
        async Task<HttpResponseMessage> SendAsync(HttpClient http, Func<HttpRequestMessage> make)
        {
            for (var attempt = 0; ; attempt++)
            {
                var response = await http.SendAsync(make());
                statuses.Add((response.StatusCode, response.Headers.RetryAfter?.Delta is not null));
                // Any answer but 503 ends the loop. Attempts count from 0, so a request is sent at
                // most 21 times, and the last 503 is then returned to the caller as a failure.
                if (response.StatusCode != HttpStatusCode.ServiceUnavailable || attempt == 20)
                {
                    return response;
                }

                // The one-second fallback only keeps the loop going. A 503 without the header has
                // been recorded above and fails the test later.
                var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1);
                response.Dispose();
                await Task.Delay(wait);
            }
        }

        async Task<bool> SignInAsync(int index)
        {
            var http = index % 2 == 0 ? one : two;
            await start.Task;
            using var created = await SendAsync(http, () => new HttpRequestMessage(HttpMethod.Post, "v1/auth/anonymous"));
            if (!created.IsSuccessStatusCode)
            {
                return false;
            }

            var player = Api.ToPlayer(JsonNode.Parse(await created.Content.ReadAsStringAsync())!);
            // The envelope is sent as a JSON string inside the data field, not as a nested object,
            // which is why it is serialized twice.
            var body = new JsonObject { ["data"] = new Api(http, clock).Envelope(player, 8).ToJsonString() }.ToJsonString();
            using var signedIn = await SendAsync(http, () => new HttpRequestMessage(HttpMethod.Post, "v1/functions/user")
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
                Headers = { Authorization = new("Bearer", player.IdToken) },
            });
            // A success status is not enough: the result field is itself JSON text, parsed a
            // second time, and the error code in it must be 0.
            return signedIn.IsSuccessStatusCode &&
                Api.ErrorCode(JsonNode.Parse(JsonNode.Parse(await signedIn.Content.ReadAsStringAsync())!["result"]!.GetValue<string>())!.AsObject()) == 0;
        }

        var burst = Enumerable.Range(0, Players).Select(i => Task.Run(() => SignInAsync(i))).ToList();
        start.SetResult();
        var signedIn = await Task.WhenAll(burst);

        var seen = statuses.GroupBy(s => (int)s.Status).OrderBy(g => g.Key).Select(g => $"{g.Key} x{g.Count()}");
        var summary = $"{kind}{maxConnections}: " + string.Join(", ", seen);
        Console.WriteLine(summary);
        // 503 is the one server error allowed here, since it tells the client to try again.
        Assert.DoesNotContain(statuses, s => (int)s.Status >= 500 && s.Status != HttpStatusCode.ServiceUnavailable);
        Assert.All(statuses.Where(s => s.Status == HttpStatusCode.ServiceUnavailable), s => Assert.True(s.RetryAfter, summary));
        Assert.True(signedIn.All(ok => ok), $"{signedIn.Count(ok => !ok)} players did not get in; {summary}");
        // An exception that was logged but hidden behind a good answer or a retry would show up
        // here.
        Assert.DoesNotContain(first.Lines.Concat(second.Lines), l => l.Contains("Exception", StringComparison.Ordinal));

        var output = new StringWriter();
        // Runs the ledger check on the shared store after the burst, so wrong bookkeeping is found
        // even if every player got in. Its output becomes the failure message.
        Assert.True(await AdminCommand.RunAsync(storage.StoreOptions, ["ledger", "verify"], output, output, CancellationToken.None) == 0, output.ToString());
    }

    /// <summary>
    /// An instance whose whole pool (one connection, by the setting) is held by a call waiting on a
    /// row lock answers the next request 503 with Retry-After once the short wait for a connection
    /// is over, and that request changes nothing; the held call then completes.
    /// </summary>
    [Fact]
    public async Task A_request_that_finds_no_free_connection_is_answered_503_and_changes_nothing()
    {
        // A name unique to this run tells the server's connections apart from all others in
        // pg_stat_activity.
        var application = "fw-pool-" + Guid.NewGuid().ToString("N")[..12];
        await using var server = await TestServer.StartAsync(StorageKind.Postgres, o =>
        {
            var connection = new NpgsqlConnectionStringBuilder(o.Connection) { ApplicationName = application };
            // Pool size and timeout are taken out of the connection string so that the two
            // settings below decide them.
            connection.Remove("Maximum Pool Size");
            connection.Remove("Timeout");
            o.Connection = connection.ToString();
            o.PostgresPoolSize = 1;
            o.PostgresPoolWaitSeconds = 1;
        });
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        // The locker uses its own connection with a blank application name, so it neither takes
        // the server's only connection nor counts as one of the server's.
        await using var locker = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server.Options.Connection) { ApplicationName = "", MaxPoolSize = 1 }.ToString());
        await locker.OpenAsync();
        await using var tx = await locker.BeginTransactionAsync();
        // FOR UPDATE keeps the player's row locked until the transaction ends, so tx has to stay
        // open until the refused request has been answered.
        await using (var lockRow = new NpgsqlCommand("SELECT 1 FROM players WHERE account_id = @a FOR UPDATE", locker, tx))
        {
            lockRow.Parameters.AddWithValue("a", player.Uid);
            await lockRow.ExecuteScalarAsync();
        }

        // Not awaited here, because the call waits for the row lock, which is released only by the
        // rollback further down.
        var held = api.CallAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 1)));
        await using (var waiting = new NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE application_name = @n AND wait_event_type = 'Lock'", locker, tx))
        {
            waiting.Parameters.AddWithValue("n", application);
            for (var i = 0; i < 100 && Convert.ToInt64(await waiting.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture) == 0; i++)
            {
                await Task.Delay(50);
            }
        }

        // Built by hand because the test needs the raw status and the Retry-After header. It asks
        // for the same item as the held call, so that a change made by mistake would show in the
        // quantity.
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/functions/cheat")
        {
            Content = new StringContent(new JsonObject { ["data"] = api.Envelope(player, 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 1))).ToJsonString() }.ToJsonString(),
                Encoding.UTF8, "application/json"),
            Headers = { Authorization = new("Bearer", player.IdToken) },
        };
        using var refused = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter?.Delta);

        // Ends the row lock, so the held call can go on and finish with error code 0.
        await tx.RollbackAsync();
        var answer = await held;
        Assert.Equal(0, Api.ErrorCode(answer));
        var record = await api.CallOkAsync(player, "user", 8);
        // One item comes from the held call. Had the refused request been carried out too, the
        // quantity would be 2.
        Assert.Equal(1, Api.Qty(record, 300));
    }
}
