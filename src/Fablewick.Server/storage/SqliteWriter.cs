using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Fablewick.Server.Storage;

/// <summary>
/// Every write of a SQLite store goes through one thread that owns the one writing connection.
/// Writes that wait while a transaction runs are committed together in the next one (group
/// commit), each inside a savepoint of its own, so one that fails or is not kept leaves the
/// others as they are. A write's task completes only after its transaction has committed.
/// </summary>
internal sealed class SqliteWriter : IDisposable
{
    private const int MaxBatch = 128;
    private const string Savepoint = "w";

    private readonly BlockingCollection<IWrite> _queue = new(new ConcurrentQueue<IWrite>());
    private readonly Func<SqliteConnection> _open;
    private readonly Thread _thread;
    private SqliteConnection? _connection;

    public SqliteWriter(Func<SqliteConnection> open)
    {
        _open = open;
        _thread = new Thread(Run) { IsBackground = true, Name = "SQLite writer" };
        _thread.Start();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the writing connection inside the transaction it is given.
    /// Its effects are kept when <paramref name="keep"/> says so for its result, else undone; a
    /// failure undoes them and faults the task. The work runs on the writer's thread and must not
    /// wait for anything but the connection (SQLite's own calls complete at once).
    /// </summary>
    public Task<T> RunAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work, Func<T, bool> keep, CancellationToken ct)
    {
        var write = new Write<T>(work, keep, ct);
        try
        {
            _queue.Add(write, CancellationToken.None);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // The store is closing.
            return Task.FromException<T>(new ObjectDisposedException(nameof(SqliteWriter)));
        }

        return write.Task;
    }

    private void Run()
    {
        var batch = new List<IWrite>(MaxBatch);
        var done = new List<IWrite>(MaxBatch);
        foreach (var first in _queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && _queue.TryTake(out var next))
            {
                batch.Add(next);
            }

            RunBatch(batch, done);
            batch.Clear();
            done.Clear();
        }

        _connection?.Dispose();
    }

    private void RunBatch(List<IWrite> batch, List<IWrite> done)
    {
        SqliteTransaction tx;
        try
        {
            _connection ??= _open();
            tx = _connection.BeginTransaction(deferred: false);
        }
        catch (Exception e)
        {
            foreach (var write in batch)
            {
                write.Fail(e);
            }

            if (_connection is { } broken && e is not SqliteException)
            {
                broken.Dispose();
                _connection = null;
            }

            return;
        }

        using (tx)
        {
            foreach (var write in batch)
            {
                if (write.IsCancelled)
                {
                    write.Cancel();
                    continue;
                }

                var single = batch.Count == 1;
                try
                {
                    if (!single)
                    {
                        tx.Save(Savepoint);
                    }

                    var kept = write.Execute(_connection, tx);
                    if (!single)
                    {
                        if (!kept)
                        {
                            tx.Rollback(Savepoint);
                        }

                        tx.Release(Savepoint);
                    }
                    else if (!kept)
                    {
                        tx.Rollback();
                        write.Complete();
                        return;
                    }

                    done.Add(write);
                }
                catch (Exception e)
                {
                    if (single)
                    {
                        SafeRollback(tx);
                        write.Fail(e);
                        return;
                    }

                    if (!TryUndo(tx))
                    {
                        // The transaction itself is lost: nothing of this batch is committed.
                        SafeRollback(tx);
                        write.Fail(e);
                        foreach (var other in done)
                        {
                            other.Fail(e);
                        }

                        foreach (var waiting in batch.SkipWhile(w => !ReferenceEquals(w, write)).Skip(1))
                        {
                            waiting.Fail(e);
                        }

                        return;
                    }

                    write.Fail(e);
                }
            }

            try
            {
                tx.Commit();
            }
            catch (Exception e)
            {
                SafeRollback(tx);
                foreach (var write in done)
                {
                    write.Fail(e);
                }

                return;
            }
        }

        foreach (var write in done)
        {
            write.Complete();
        }
    }

    private static bool TryUndo(SqliteTransaction tx)
    {
        try
        {
            tx.Rollback(Savepoint);
            tx.Release(Savepoint);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void SafeRollback(SqliteTransaction tx)
    {
        try
        {
            tx.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Already rolled back by SQLite (a failed commit) or the connection is gone.
        }
    }

    /// <summary>Finishes the writes already queued, then closes the connection.</summary>
    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join();
        _queue.Dispose();
    }

    private interface IWrite
    {
        bool IsCancelled { get; }

        bool Execute(SqliteConnection connection, SqliteTransaction tx);

        void Complete();

        void Cancel();

        void Fail(Exception e);
    }

    private sealed class Write<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work, Func<T, bool> keep, CancellationToken ct) : IWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> Task => _done.Task;

        public bool IsCancelled => ct.IsCancellationRequested;

        public bool Execute(SqliteConnection connection, SqliteTransaction tx)
        {
            _result = work(connection, tx).GetAwaiter().GetResult();
            return keep(_result);
        }

        public void Complete() => _done.TrySetResult(_result);

        public void Cancel() => _done.TrySetCanceled(ct);

        public void Fail(Exception e) => _done.TrySetException(e);
    }
}
