using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Fablewick.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode. Reads run side by side on
/// connections kept open with their statements prepared; every write goes to one writer thread, which commits the writes waiting for it
/// together (see <see cref="SqliteWriter"/>), so writers never queue on the file lock.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SQLitePCL.sqlite3, object> Prepared = new();
    private static readonly object Marker = new();
    private readonly SqliteWriter _writer;

    static SqliteGameStore() => SqliteLibrary.Configure();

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
        _writer = new SqliteWriter(() =>
        {
            // The writer's own connection, never handed to readers.
            var writing = NewConnection(null);
            writing.Open();
            return writing;
        });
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

    /// <summary>The database file of a data folder.</summary>
    public const string FileName = "fablewick.db";

    /// <summary>The store of a data folder: the file "fablewick.db" in it.</summary>
    public static SqliteGameStore InFolder(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        return new SqliteGameStore(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, FileName) }.ToString());
    }

    public override string Kind => "sqlite";

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";


    /// <summary>Connections kept open with their prepared statements, at most this many idle ones.</summary>
    private const int MaxIdle = 32;

    private readonly ConcurrentBag<PreparedSqliteConnection> _idle = [];
    private int _idleCount;
    private volatile bool _closing;

    protected override DbConnection CreateConnection()
    {
        if (_idle.TryTake(out var kept))
        {
            Interlocked.Decrement(ref _idleCount);
            return kept;
        }

        return NewConnection(GiveBack);
    }

    /// <summary>A disposed reader connection goes back to the idle list while there is room (false: close it).</summary>
    private bool GiveBack(PreparedSqliteConnection connection)
    {
        if (_closing || Interlocked.Increment(ref _idleCount) > MaxIdle)
        {
            Interlocked.Decrement(ref _idleCount);
            return false;
        }

        _idle.Add(connection);
        return true;
    }

    private PreparedSqliteConnection NewConnection(Func<PreparedSqliteConnection, bool>? giveBack)
    {
        var connection = new PreparedSqliteConnection(_connectionString, giveBack);
        connection.StateChange += static (sender, e) =>
        {
            // Pooled connections keep their native handle, and the handle keeps its settings: set them once.
            if (e.CurrentState == ConnectionState.Open && sender is SqliteConnection { Handle: { } handle } c &&
                !Prepared.TryGetValue(handle, out _))
            {
                using var command = c.CreateCommand();
                // Checkpoints run beside the writers (below), not inside whichever commit fills the log.
                // Pages are read with read calls, not through a memory map: the file grows at every
                // checkpoint, and each of the kept connections then unmapped and mapped it again, each
                // unmapping stopping every core the process ran on (about 6% of the server's time
                // under load went there, against 3% for the reads).
                command.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0; PRAGMA mmap_size=0;";
                command.ExecuteNonQuery();
                Prepared.AddOrUpdate(handle, Marker);
            }
        };
        return connection;
    }

    protected override Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, Func<T, bool> keep,
        DbConnection? connection, CancellationToken ct) =>
        _writer.RunAsync<T>((c, tx) => work(c, tx), keep, ct);

    protected override bool IsTransient(DbException e) =>
        e is SqliteException s && (s.SqliteErrorCode == 5 || s.SqliteErrorCode == 6);

    protected override bool IsUniqueViolation(DbException e) =>
        e is SqliteException s && s.SqliteErrorCode == 19;

    public override async ValueTask DisposeAsync()
    {
        await _checkpoints.DisposeAsync();
        _writer.Dispose();
        _closing = true;
        while (_idle.TryTake(out var idle))
        {
            idle.CloseForGood();
        }

        Checkpoint();
        SqliteConnection.ClearAllPools();
        await base.DisposeAsync();
    }
}
