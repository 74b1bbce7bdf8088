using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Fablewick.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode. Writers take the database lock at
/// the start of their transaction, and one gate per process keeps them from queueing on the file lock.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SQLitePCL.sqlite3, object> Prepared = new();
    private static readonly object Marker = new();
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public SqliteGameStore(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Pooling = true,
            DefaultTimeout = 30,
        };
        _connectionString = builder.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        command.ExecuteNonQuery();
        _checkpoints = new Timer(_ => Checkpoint(), null, CheckpointEvery, CheckpointEvery);
    }

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(500);
    private readonly Timer _checkpoints;
    private int _checkpointing;

    /// <summary>Copies the write-ahead log into the database without holding up writers (a passive checkpoint).</summary>
    private void Checkpoint()
    {
        if (Interlocked.Exchange(ref _checkpointing, 1) == 1)
        {
            return;
        }

        try
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            command.ExecuteNonQuery();
        }
        catch (Exception)
        {
            // Busy, closing or the file gone: a background checkpoint never takes the process down; the next tick tries again.
        }
        finally
        {
            Volatile.Write(ref _checkpointing, 0);
        }
    }

    /// <summary>The store of a data folder: the file "fablewick.db" in it.</summary>
    public static SqliteGameStore InFolder(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        return new SqliteGameStore(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "fablewick.db") }.ToString());
    }

    public override string Kind => "sqlite";

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string LockClause => "";

    protected override DbConnection CreateConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.StateChange += static (sender, e) =>
        {
            // Pooled connections keep their native handle, and the handle keeps its settings: set them once.
            if (e.CurrentState == ConnectionState.Open && sender is SqliteConnection { Handle: { } handle } c &&
                !Prepared.TryGetValue(handle, out _))
            {
                using var command = c.CreateCommand();
                // Checkpoints run beside the writers (below), not inside whichever commit fills the log.
                command.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;";
                command.ExecuteNonQuery();
                Prepared.AddOrUpdate(handle, Marker);
            }
        };
        return connection;
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        // Not deferred: BEGIN IMMEDIATE takes the write lock now, so the read that follows is the one that counts.
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override async ValueTask<IDisposable?> EnterWriteGateAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        return new Releaser(_writeGate);
    }

    protected override bool IsTransient(DbException e) =>
        e is SqliteException s && (s.SqliteErrorCode == 5 || s.SqliteErrorCode == 6);

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException s && s.SqliteErrorCode == 19;

    public override async ValueTask DisposeAsync()
    {
        await _checkpoints.DisposeAsync();
        Checkpoint();
        SqliteConnection.ClearAllPools();
        await base.DisposeAsync();
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
