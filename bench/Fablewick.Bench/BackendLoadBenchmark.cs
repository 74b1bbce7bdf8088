using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Fablewick.Server;
using Fablewick.Server.Auth;
using Fablewick.Server.Storage;
using Fablewick.Shared.Bundles;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Fablewick.Bench;

/// <summary>
/// Plays many virtual players against the backend on 127.0.0.1 (SQLite, the sample content):
/// sign-in, mail, episode start and clear, choices, reset, for a fixed time. Then, in the same run,
/// the same number of clients call a bare endpoint whose work is one equivalent database
/// transaction (token lookup, the player's lock, a read and a write). Prints calls/s, p50 and p99 of
/// both and the throughput ratio.
/// </summary>
public sealed class BackendLoadBenchmark : IBenchmark
{
    private const double TargetCallsPerSecond = 3000;
    private const double TargetP99Ms = 50;
    private const double TargetRatio = 0.5;

    public string Name => "backend-load";

    public string Description => "virtual players against the backend vs a bare one-transaction endpoint [players] [seconds] [sqlite|postgres]";

    public int Run(string[] args)
    {
        var players = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 200;
        var seconds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 10;
        var postgres = args.Length > 2 && args[2] == "postgres";
        var connection = Environment.GetEnvironmentVariable("FABLEWICK_BENCH_POSTGRES") ?? "";
        if (postgres && connection.Length == 0)
        {
            Console.Error.WriteLine("postgres needs FABLEWICK_BENCH_POSTGRES (a connection string to a server on 127.0.0.1)");
            return 2;
        }

        return RunAsync(players, TimeSpan.FromSeconds(seconds), postgres ? connection : null).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int players, TimeSpan duration, string? postgres)
    {
        var root = Path.Combine(Path.GetTempPath(), "fw-load-" + Guid.NewGuid().ToString("N"));
        string? schemaConnection = null;
        try
        {
            var content = Path.Combine(root, "content");
            var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(FindContent(), content, 1);
            if (!built.IsOk)
            {
                Console.Error.WriteLine("content build failed: " + built.Message);
                return 2;
            }

            var options = new ServerOptions
            {
                DataDir = Path.Combine(root, "data"),
                ContentDir = content,
                Development = true,
                LogLevel = "Warning",
                LogFormat = "simple",
                AddressRequestsPerSecond = 1_000_000,
                AccountRequestsPerSecond = 1_000_000,
            };
            if (postgres is not null)
            {
                options.Storage = "postgres";
                options.Connection = schemaConnection = await FreshSchemaAsync(postgres);
            }

            await using var server = await FablewickServer.StartAsync(options, CancellationToken.None);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players * 2 })
            {
                BaseAddress = server.BaseAddress,
                Timeout = TimeSpan.FromSeconds(30),
            };
                Console.WriteLine($"{players} virtual players, {duration.TotalSeconds:F0} s per phase, {options.Storage}, {Environment.ProcessorCount} cores, server GC {System.Runtime.GCSettings.IsServerGC}");

            var accounts = await Task.WhenAll(Enumerable.Range(0, players).Select(_ => SignUpAsync(http)));
            var game = await MeasureAsync("game calls", accounts, duration, (account, i) => PlayStepAsync(http, account, i), showSteps: true);
            // The same players paced to the target rate together: the latency a player sees at that load.
            var paced = await MeasureAsync($"game at {TargetCallsPerSecond:F0}/s", accounts, duration, (account, i) => PlayStepAsync(http, account, i),
                TimeSpan.FromSeconds(players / TargetCallsPerSecond), showSteps: true);

            await using var bare = await BareEndpoint.StartAsync(FablewickServer.OpenStore(options));
            using var bareHttp = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players * 2 }) { BaseAddress = bare.BaseAddress };
            var plain = await MeasureAsync("bare transaction", accounts, duration, (account, _) => BareCallAsync(bareHttp, account));

            var ratio = game.PerSecond / plain.PerSecond;
            Console.WriteLine($"throughput ratio game / bare: {ratio:F2}");
            var met = game.PerSecond >= TargetCallsPerSecond && paced.P99 <= TargetP99Ms && ratio >= TargetRatio;
            Console.WriteLine(met
                ? $"target met: >= {TargetCallsPerSecond} calls/s flat out, p99 <= {TargetP99Ms} ms at {TargetCallsPerSecond}/s, ratio >= {TargetRatio}"
                : $"target missed (wanted >= {TargetCallsPerSecond} calls/s flat out, p99 <= {TargetP99Ms} ms at {TargetCallsPerSecond}/s, ratio >= {TargetRatio})");
            return met ? 0 : 1;
        }
        finally
        {
            if (postgres is not null && schemaConnection is not null)
            {
                var schema = new Npgsql.NpgsqlConnectionStringBuilder(schemaConnection).SearchPath;
                await using var admin = new Npgsql.NpgsqlConnection(postgres);
                await admin.OpenAsync();
                await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", admin);
                await drop.ExecuteNonQueryAsync();
            }

            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-file clean-up.
            }
        }
    }

    /// <summary>A new schema on the given server, so a run starts from empty tables.</summary>
    private static async Task<string> FreshSchemaAsync(string connection)
    {
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await using var admin = new Npgsql.NpgsqlConnection(connection);
        await admin.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
        await command.ExecuteNonQueryAsync();
        return new Npgsql.NpgsqlConnectionStringBuilder(connection) { SearchPath = schema, MaxPoolSize = 40 }.ToString();
    }

    private sealed record Account(string Uid, string Token);

    private readonly record struct Figures(double PerSecond, double P50, double P99);

    /// <summary>Every player calls in a loop for the duration: back to back, or one call per <paramref name="interval"/>.</summary>
    private static async Task<Figures> MeasureAsync(string label, Account[] accounts, TimeSpan duration, Func<Account, int, Task<bool>> call,
        TimeSpan? interval = null, bool showSteps = false)
    {
        var latencies = new List<double>[accounts.Length];
        var kinds = new List<int>[accounts.Length];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        var tasks = accounts.Select(async (account, n) =>
        {
            var mine = latencies[n] = new List<double>(4096);
            var mineKinds = kinds[n] = new List<int>(4096);
            // Paced players start spread over one interval.
            var due = interval is { } first ? first * n / accounts.Length : TimeSpan.Zero;
            for (var i = 0; clock.Elapsed < duration; i++)
            {
                if (interval is { } every)
                {
                    var wait = due - clock.Elapsed;
                    if (wait > TimeSpan.Zero)
                    {
                        await Task.Delay(wait);
                    }

                    due += every;
                }

                var start = Stopwatch.GetTimestamp();
                if (!await call(account, i))
                {
                    Interlocked.Increment(ref failures);
                }

                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                mineKinds.Add(i % Steps.Length);
            }
        });
        await Task.WhenAll(tasks);
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var figures = new Figures(all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99));
        Console.WriteLine($"{label,-17} {figures.PerSecond,9:F0} calls/s  p50 {figures.P50,6:F2} ms  p99 {figures.P99,6:F2} ms  ({all.Length} calls, {failures} failed)");
        if (showSteps)
        {
            var byStep = latencies.Zip(kinds).SelectMany(p => p.First.Zip(p.Second)).GroupBy(p => p.Second).OrderBy(g => g.Key);
            Console.WriteLine("  p99 by step: " + string.Join(", ", byStep.Select(g =>
                $"{Steps[g.Key]} {Percentile(g.Select(p => p.First).Order().ToArray(), 0.99):F1}")));
        }

        return figures;
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static async Task<Account> SignUpAsync(HttpClient http)
    {
        using var response = await http.PostAsync("v1/auth/anonymous", null);
        var tokens = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        var account = new Account(tokens["uid"]!.GetValue<string>(), tokens["idToken"]!.GetValue<string>());
        await CallAsync(http, account, "user", 8, []);
        await CallAsync(http, account, "mail", 1, []);
        await CallAsync(http, account, "mail", 2, []);
        return account;
    }

    private static readonly string[] Steps = ["sign-in", "start 101", "clear 101", "start 102", "choice reward", "clear 102", "mail open", "reset"];

    /// <summary>One step of a player's loop: the calls a session of the sample story makes, in order.</summary>
    private static Task<bool> PlayStepAsync(HttpClient http, Account account, int step) => (step % 8) switch
    {
        0 => CallAsync(http, account, "user", 8, []),
        1 => CallAsync(http, account, "story", 6, new JsonObject { ["INDEX"] = 101 }),
        2 => CallAsync(http, account, "story", 1, new JsonObject { ["INDEX"] = 101, ["SELECT"] = "" }),
        3 => CallAsync(http, account, "story", 6, new JsonObject { ["INDEX"] = 102 }),
        4 => CallAsync(http, account, "story", 5, new JsonObject { ["INDEX"] = 10121 }),
        5 => CallAsync(http, account, "story", 1, new JsonObject { ["INDEX"] = 102, ["SELECT"] = "" }),
        6 => CallAsync(http, account, "mail", 1, []),
        _ => CallAsync(http, account, "story", 8, []),
    };

    /// <summary>A call counts as failed only when the server did not answer it; refusals ("ERROR") are answers.</summary>
    private static async Task<bool> CallAsync(HttpClient http, Account account, string function, int apiType, JsonObject fields)
    {
        var data = new JsonObject
        {
            ["UUID"] = account.Uid,
            ["LOCAL_DT"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            ["API_TYPE"] = apiType,
            ["SERVER_VERSION"] = 1,
        };
        foreach (var (key, value) in fields)
        {
            data[key] = value?.DeepClone();
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/functions/" + function)
        {
            Content = new StringContent(new JsonObject { ["data"] = data.ToJsonString() }.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    private static async Task<bool> BareCallAsync(HttpClient http, Account account)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "touch") { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "Scripts")) && File.Exists(Path.Combine(dir.FullName, "Fablewick.slnx")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found");
    }

    /// <summary>The comparison: one HTTP endpoint on the same store doing one transaction of the same weight.</summary>
    private sealed class BareEndpoint : IAsyncDisposable
    {
        private readonly WebApplication _app;
        private readonly IGameStore _store;

        private BareEndpoint(WebApplication app, IGameStore store, Uri baseAddress)
        {
            _app = app;
            _store = store;
            BaseAddress = baseAddress;
        }

        public Uri BaseAddress { get; }

        public static async Task<BareEndpoint> StartAsync(IGameStore store)
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Logging.ClearProviders();
            var app = builder.Build();
            app.MapPost("/touch", async (HttpRequest request, CancellationToken ct) =>
            {
                var header = request.Headers.Authorization.ToString();
                var found = await store.FindTokenAsync(TokenService.Hash(header["Bearer ".Length..]), ct);
                if (found is null)
                {
                    return Results.Unauthorized();
                }

                await store.TouchAsync(found.Token.AccountId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
                return Results.Text("{\"result\":\"{}\"}", "application/json");
            });
            await app.StartAsync();
            var address = app.Urls.First();
            return new BareEndpoint(app, store, new Uri(address + "/"));
        }

        public async ValueTask DisposeAsync()
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            await _store.DisposeAsync();
        }
    }
}
