using Fablewick.Server.Storage;
using Npgsql;

namespace Fablewick.Server.Tests;

/// <summary>
/// A backend started in-process on 127.0.0.1 with a free port, over SQLite in a fresh folder or
/// over PostgreSQL in a fresh schema (connection string from FABLEWICK_TEST_POSTGRES).
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string PostgresVariable = "FABLEWICK_TEST_POSTGRES";

    private readonly RunningServer _server;
    private readonly string? _schema;
    private readonly bool _ownsData;

    private TestServer(RunningServer server, ServerOptions options, ManualClock clock, string? schema, bool ownsData)
    {
        _server = server;
        Options = options;
        Clock = clock;
        _schema = schema;
        _ownsData = ownsData;
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        Api = new Api(Http, clock);
    }

    public ServerOptions Options { get; }

    public ManualClock Clock { get; }

    public HttpClient Http { get; }

    public Api Api { get; }

    public Uri BaseAddress => _server.BaseAddress;

    public IGameStore Store => (IGameStore)_server.Services.GetService(typeof(IGameStore))!;

    public IServiceProvider Services() => _server.Services;

    /// <summary>
    /// The PostgreSQL connection string, or null after writing a line that says the PostgreSQL case
    /// did not run (the caller then returns).
    /// </summary>
    public static string? PostgresOrReport(string test)
    {
        var connection = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrWhiteSpace(connection))
        {
            var line = $"[not run] {test} on PostgreSQL: {PostgresVariable} is not set";
            Console.WriteLine(line);
            Console.Error.WriteLine(line);
            return null;
        }

        return connection;
    }

    /// <summary>A fresh server, or null when the PostgreSQL case cannot run here (reported).</summary>
    public static async Task<TestServer?> StartAsync(StorageKind kind, Action<ServerOptions>? configure = null,
        [System.Runtime.CompilerServices.CallerMemberName] string test = "", TestServer? shareWith = null)
    {
        var clock = shareWith?.Clock ?? new ManualClock(new DateTimeOffset(2026, 3, 14, 9, 0, 0, TimeSpan.Zero));
        var options = new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataDir = shareWith?.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "fw-server-" + Guid.NewGuid().ToString("N")),
            ContentDir = TestContent.Root,
            Development = true,
            Clock = clock,
            LogLevel = "Warning",
            LogFormat = "simple",
            AccountRequestsPerSecond = 100_000,
            AddressRequestsPerSecond = 100_000,
            // Tests move the clock by days; token expiry has its own test.
            TokenLifetimeSeconds = 30 * 86_400,
        };
        string? schema = null;
        if (kind == StorageKind.Postgres)
        {
            if (shareWith is not null)
            {
                options.Storage = "postgres";
                options.Connection = shareWith.Options.Connection;
            }
            else
            {
                var connection = PostgresOrReport(test);
                if (connection is null)
                {
                    return null;
                }

                schema = "t_" + Guid.NewGuid().ToString("N");
                await using (var admin = new NpgsqlConnection(connection))
                {
                    await admin.OpenAsync();
                    await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
                    await command.ExecuteNonQueryAsync();
                }

                options.Storage = "postgres";
                // A small pool per test server (many run at once on one database), and a long wait for
                // it: these tests judge the rules, not how long a busy machine takes to lend a connection.
                options.Connection = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema, MaxPoolSize = 5, Timeout = 60 }.ToString();
            }
        }

        configure?.Invoke(options);
        var server = await FablewickServer.StartAsync(options, CancellationToken.None);
        return new TestServer(server, options, clock, schema, shareWith is null);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        if (_schema is not null)
        {
            var connection = Environment.GetEnvironmentVariable(PostgresVariable)!;
            await using var admin = new NpgsqlConnection(connection);
            await admin.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", admin);
            await command.ExecuteNonQueryAsync();
        }

        if (_ownsData)
        {
            try
            {
                Directory.Delete(Options.DataDir, recursive: true);
            }
            catch (IOException)
            {
                // A file still open by a pooled connection; the temporary folder is left behind.
            }
        }
    }
}
