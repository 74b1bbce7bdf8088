using Npgsql;

namespace Fablewick.Server.Tests;

/// <summary>
/// Storage for servers run as processes: a fresh data folder, and on PostgreSQL a fresh schema
/// (connection string from FABLEWICK_TEST_POSTGRES); both are removed on dispose.
/// </summary>
public sealed class ProcessStorage : IAsyncDisposable
{
    private readonly string? _schema;

    private ProcessStorage(string dataDir, string storage, string connection, string? schema)
    {
        DataDir = dataDir;
        Storage = storage;
        Connection = connection;
        _schema = schema;
    }

    public string DataDir { get; }

    /// <summary>"sqlite" or "postgres", as the server's --storage.</summary>
    public string Storage { get; }

    /// <summary>The server's --connection: empty for SQLite; on PostgreSQL the schema's, with the server's default pool.</summary>
    public string Connection { get; }

    /// <summary>Options that open the same store from the test (a small pool of its own).</summary>
    public ServerOptions StoreOptions => new()
    {
        DataDir = DataDir,
        Storage = Storage,
        Connection = Connection.Length == 0 ? "" : new NpgsqlConnectionStringBuilder(Connection) { MaxPoolSize = 3 }.ToString(),
    };

    /// <summary>A fresh store, or null when the PostgreSQL case cannot run here (reported).</summary>
    public static async Task<ProcessStorage?> CreateAsync(StorageKind kind, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "fw-process-" + Guid.NewGuid().ToString("N"));
        if (kind == StorageKind.Sqlite)
        {
            return new ProcessStorage(dataDir, "sqlite", "", null);
        }

        var root = TestServer.PostgresOrReport(test);
        if (root is null)
        {
            return null;
        }

        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(root))
        {
            await admin.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await command.ExecuteNonQueryAsync();
        }

        return new ProcessStorage(dataDir, "postgres", new NpgsqlConnectionStringBuilder(root) { SearchPath = schema }.ToString(), schema);
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            await using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(TestServer.PostgresVariable));
            await admin.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", admin);
            await command.ExecuteNonQueryAsync();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing was written.
        }
    }
}
