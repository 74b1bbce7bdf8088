/*
 * Runs the game's storage calls as SQL and leaves connections, write locks, key columns and error
 * codes to the dialect that derives from it. Reads go through ReadAsync and most writes through
 * WriteAsync; both run the given lambda again after a transient failure, so a lambda must be fit
 * to run more than once. RunWriteAsync is the single transaction beneath the writes, and Command
 * builds each statement or takes a prepared one from the connection. A player call takes its own
 * path: it queues on the account's lock, reads the player and the waiting mail, lets the rule
 * decide, and writes only if the version it read still stands. MigrateAsync creates the tables, so
 * it has to run before the other calls.
 */
using System.Data;
using System.Data.Common;

namespace Fablewick.Server.Storage;

/// <summary>
/// The store over plain SQL with named parameters only. The two dialects differ in how a
/// connection is made, how a write transaction takes its lock and how a key column is numbered.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>
    /// Counts tries, the first included, so there are at most seven waits; the eighth transient
    /// failure goes to the caller.
    /// </summary>
    private const int MaxAttempts = 8;

    public abstract string Kind { get; }

    /// <summary>DDL of an auto-numbered primary key column.</summary>
    protected abstract string IdentityColumn { get; }


    /// <summary>
    /// May return a connection that is already open; OpenAsync accepts both.
    /// </summary>
    protected abstract DbConnection CreateConnection();

    /// <summary>Begins a transaction that will write.</summary>
    protected virtual ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        connection.BeginTransactionAsync(ct);

    /// <summary>Failures after which the whole transaction is simply run again.</summary>
    protected abstract bool IsTransient(DbException e);

    /// <summary>A unique-key violation.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    public virtual bool IsUnavailable(Exception e) => false;

    /// <summary>
    /// The base keeps no connection between calls, so it has nothing to close. A subclass that does
    /// keep some must release them in an override.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it, which is also what hands a kept
    /// connection back to its owner.
    /// </summary>
    protected async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = CreateConnection();
        try
        {
            // A store may hand out connections it keeps open.
            if (connection.State != ConnectionState.Open)
            {
                await connection.OpenAsync(ct);
            }

            return connection;
        }
        catch
        {
            // The caller never receives a connection that failed to open, so it has to be released
            // here.
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>A command to run once; on a connection that keeps its statements, the prepared one for the same text.</summary>
    protected readonly struct Statement(DbCommand command, bool kept) : IAsyncDisposable
    {
        public Task<DbDataReader> ExecuteReaderAsync(CancellationToken ct) => command.ExecuteReaderAsync(ct);

        public Task<int> ExecuteNonQueryAsync(CancellationToken ct) => command.ExecuteNonQueryAsync(ct);

        public Task<object?> ExecuteScalarAsync(CancellationToken ct) => command.ExecuteScalarAsync(ct);

        /// <summary>
        /// A kept command belongs to its connection's cache and will serve the next call with the
        /// same text; only a command made for one use is disposed.
        /// </summary>
        public ValueTask DisposeAsync() => kept ? ValueTask.CompletedTask : command.DisposeAsync();
    }

    /// <summary>
    /// Falls back to a new command when the connection keeps no statements or its cache returns
    /// null, which happens when it is full or when the parameter names differ in count or order
    /// from the first use of that text. Callers should therefore pass the parameters of one SQL
    /// text in a fixed order.
    /// </summary>
    protected static Statement Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        if (connection is IStatementCache cache && cache.Prepared(sql, tx, parameters) is { } prepared)
        {
            return new Statement(prepared, kept: true);
        }

        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull.Value for a database NULL; a plain null can count as a
            // parameter that was never set.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }

        return new Statement(command, kept: false);
    }

    /// <summary>
    /// Returns the number of rows changed. Callers use it to learn whether a conditional write
    /// found its row, so the condition and the change are one statement.
    /// </summary>
    protected static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var command = Command(c, tx, sql, ps);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Returns null both for no row and for a NULL value, so a caller that uses it to test whether
    /// a row exists must select a column that is never NULL.
    /// </summary>
    protected static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] ps)
    {
        await using var command = Command(c, tx, sql, ps);
        var value = await command.ExecuteScalarAsync(ct);
        return value is DBNull ? null : value;
    }

    /// <summary>Runs a write transaction, again from the start after a transient failure.</summary>
    protected async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        // The loop has no end condition: it ends by returning, or by an exception that the filter
        // below lets through.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                // Each result commits, even false; only an exception rolls back. A caller that
                // wants to roll back on its result uses RunWriteAsync itself.
                return await RunWriteAsync(work, static _ => true, null, ct);
            }
            catch (DbException e) when (IsTransient(e) && attempt < MaxAttempts)
            {
                // The upper bound is exclusive and grows with the attempt: 1 to 4 ms after the
                // first failure, 1 to 34 ms after the seventh. The random part keeps writers that
                // collided from meeting again in step.
                await Task.Delay(Random.Shared.Next(1, 5 * attempt), ct);
            }
        }
    }

    /// <summary>
    /// One write transaction: <paramref name="work"/> runs in it, and it commits when
    /// <paramref name="keep"/> says so for the result, else rolls back. The transaction runs on
    /// <paramref name="connection"/> when one is given (the one a call read on), else on its own.
    /// </summary>
    protected virtual async Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, Func<T, bool> keep,
        DbConnection? connection, CancellationToken ct)
    {
        // Set only when no connection was passed in. A passed connection stays the caller's and is
        // not disposed here.
        var own = connection is null ? await OpenAsync(ct) : null;
        try
        {
            // Declared inside the outer try, so the transaction is disposed before the connection
            // that carries it.
            await using var tx = await BeginWriteAsync(connection ?? own!, ct);
            try
            {
                var result = await work(connection ?? own!, tx);
                if (keep(result))
                {
                    await tx.CommitAsync(ct);
                }
                else
                {
                    await SafeRollbackAsync(tx);
                }

                // Returned after a rollback too, so the caller sees from the result itself whether
                // its work was kept.
                return result;
            }
            catch
            {
                // Also reached when the commit fails; the first exception is then passed on
                // unchanged.
                await SafeRollbackAsync(tx);
                throw;
            }
        }
        finally
        {
            if (own is not null)
            {
                await own.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Ends a transaction without hiding why it ended: the errors swallowed here would otherwise
    /// replace the exception that is already on its way to the caller.
    /// </summary>
    private static async Task SafeRollbackAsync(DbTransaction tx)
    {
        try
        {
            // The call's own token may be the very reason for the rollback, so it must not cancel
            // the rollback as well.
            await tx.RollbackAsync(CancellationToken.None);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException)
        {
            // The connection is gone or the transaction already ended: nothing was committed.
        }
    }

    /// <summary>
    /// Runs without a transaction and takes a connection for each attempt, so a retry does not
    /// depend on the one that failed.
    /// </summary>
    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            // Opening stands outside the try, so a failure to connect is not tried again here.
            await using var connection = await OpenAsync(ct);
            try
            {
                return await work(connection);
            }
            catch (DbException e) when (IsTransient(e) && attempt < MaxAttempts)
            {
                await Task.Delay(Random.Shared.Next(1, 5 * attempt), ct);
            }
        }
    }

    /// <summary>
    /// Applies the steps that schema_migrations does not list yet, each in its own transaction with
    /// the row that records it. It can run at each start, and after a failure the next run goes on
    /// from the first step that is not recorded.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        try
        {
            await WriteAsync(async (c, tx) =>
            {
                // Has to exist before the loop below, which looks up each step in it.
                await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
                return 0;
            }, ct);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            // Another instance created the table at the same moment.
        }

        foreach (var (version, statements) in Migrations.Steps)
        {
            try
            {
                await WriteAsync(async (c, tx) =>
                {
                    // Looked up inside the step's transaction, so a retry after a transient
                    // failure checks again before it applies anything.
                    var done = await ScalarAsync(c, tx, "SELECT version FROM schema_migrations WHERE version = @v", ct, ("@v", version));
                    if (done is not null)
                    {
                        return 0;
                    }

                    // Claiming the step first makes a second instance that migrates at the same time wait, then skip.
                    await ExecAsync(c, tx, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)", ct,
                        ("@v", version), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                    foreach (var statement in statements)
                    {
                        // The steps are shared by the dialects; only the text {ID} is replaced,
                        // with the key column definition of the dialect in use.
                        await ExecAsync(c, tx, statement.Replace("{ID}", IdentityColumn, StringComparison.Ordinal), ct);
                    }

                    return 0;
                }, ct);
            }
            catch (DbException e) when (IsUniqueViolation(e))
            {
                // Another instance applied this step.
            }
        }
    }

    /// <summary>
    /// Writes the account, its link and its welcome mail in one transaction, so a failure in any of
    /// them leaves no account behind.
    /// </summary>
    public Task CreateAccountAsync(AccountRow account, MailRow? welcomeMail, ProviderLink? link, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            await ExecAsync(c, tx, "INSERT INTO accounts (id, created_at, active_session, country) VALUES (@id, @t, NULL, NULL)", ct,
                ("@id", account.Id), ("@t", account.CreatedAt));
            if (link is not null)
            {
                // Uses the new account's id and not the link's own AccountId, so the two cannot
                // disagree.
                await ExecAsync(c, tx, "INSERT INTO provider_links (provider, subject, account_id, created_at) VALUES (@p, @s, @a, @t)", ct,
                    ("@p", link.Provider), ("@s", link.Subject), ("@a", account.Id), ("@t", link.CreatedAt));
            }

            if (welcomeMail is not null)
            {
                // The copy is addressed to the new account whatever the given row says. A null
                // AccountId would make it mail for everyone.
                await InsertMailCoreAsync(c, tx, welcomeMail with { AccountId = account.Id }, ct);
            }

            return 0;
        }, ct);

    /// <summary>
    /// Returns null for an unknown account.
    /// </summary>
    public Task<AccountRow?> GetAccountAsync(string accountId, CancellationToken ct) =>
        ReadAsync(async c =>
        {
            await using var command = Command(c, null, "SELECT id, created_at, active_session, country FROM accounts WHERE id = @id", ("@id", accountId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }

            // Both columns are NULL until they are first set, and GetString throws on NULL, hence
            // the tests.
            return new AccountRow(reader.GetString(0), reader.GetInt64(1),
                reader.IsDBNull(2) ? null : reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3));
        }, ct);

    /// <summary>
    /// Clears the dependent tables before the account's own row, all in one transaction. The answer
    /// comes from the last statement, so it is true only if the account itself was there; a second
    /// call gives false.
    /// </summary>
    public Task<bool> DeleteAccountAsync(string accountId, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            var p = ("@a", (object?)accountId);
            await ExecAsync(c, tx, "DELETE FROM tokens WHERE account_id = @a", ct, p);
            await ExecAsync(c, tx, "DELETE FROM provider_links WHERE account_id = @a", ct, p);
            await ExecAsync(c, tx, "DELETE FROM players WHERE account_id = @a", ct, p);
            await ExecAsync(c, tx, "DELETE FROM mail WHERE account_id = @a", ct, p);
            await ExecAsync(c, tx, "DELETE FROM mail_delivery WHERE account_id = @a", ct, p);
            return await ExecAsync(c, tx, "DELETE FROM accounts WHERE id = @a", ct, p) > 0;
        }, ct);

    /// <summary>
    /// An unknown account changes no row and raises no error.
    /// </summary>
    public Task SetCountryAsync(string accountId, string country, CancellationToken ct) =>
        WriteAsync((c, tx) => ExecAsync(c, tx, "UPDATE accounts SET country = @c WHERE id = @a", ct, ("@c", country), ("@a", accountId)), ct);

    /// <summary>
    /// Stores the kind as its number, which FindTokenAsync casts back, so renumbering TokenKind
    /// would change the meaning of rows already stored.
    /// </summary>
    public Task InsertTokenAsync(TokenRow token, CancellationToken ct) =>
        WriteAsync((c, tx) => ExecAsync(c, tx,
            "INSERT INTO tokens (hash, account_id, session_id, kind, expires_at, created_at) VALUES (@h, @a, @s, @k, @e, @t)", ct,
            ("@h", token.Hash), ("@a", token.AccountId), ("@s", token.SessionId), ("@k", (int)token.Kind),
            ("@e", token.ExpiresAt), ("@t", token.CreatedAt)), ct);

    /// <summary>
    /// Returns the token along with its account's active session, or null when there is no such
    /// token or its account is gone, because the join is an inner one. Expiry is not tested here:
    /// an expired token is still found until DeleteExpiredTokensAsync removes it, so the caller has
    /// to compare ExpiresAt itself.
    /// </summary>
    public Task<TokenLookup?> FindTokenAsync(string hash, CancellationToken ct) =>
        ReadAsync(async c =>
        {
            await using var command = Command(c, null,
                "SELECT t.hash, t.account_id, t.session_id, t.kind, t.expires_at, t.created_at, a.active_session " +
                "FROM tokens t JOIN accounts a ON a.id = t.account_id WHERE t.hash = @h", ("@h", hash));
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }

            var token = new TokenRow(reader.GetString(0), reader.GetString(1), reader.GetString(2),
                (TokenKind)Convert.ToInt32(reader.GetValue(3)), reader.GetInt64(4), reader.GetInt64(5));
            return new TokenLookup(token, reader.IsDBNull(6) ? null : reader.GetString(6));
        }, ct);

    /// <summary>
    /// True only for the call that removed the row, so when two calls delete the same token just
    /// one of them is told so.
    /// </summary>
    public Task<bool> DeleteTokenAsync(string hash, CancellationToken ct) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx, "DELETE FROM tokens WHERE hash = @h", ct, ("@h", hash)) > 0, ct);

    /// <summary>
    /// Removes the session's tokens of whatever kind. Other sessions of the same account keep
    /// theirs.
    /// </summary>
    public Task DeleteSessionAsync(string sessionId, CancellationToken ct) =>
        WriteAsync((c, tx) => ExecAsync(c, tx, "DELETE FROM tokens WHERE session_id = @s", ct, ("@s", sessionId)), ct);

    /// <summary>
    /// The comparison is strict: with now at 5000, a token that expires at 4999 goes and one that
    /// expires at 5000 stays. Returns the number removed.
    /// </summary>
    public Task<int> DeleteExpiredTokensAsync(long now, CancellationToken ct) =>
        WriteAsync((c, tx) => ExecAsync(c, tx, "DELETE FROM tokens WHERE expires_at < @t", ct, ("@t", now)), ct);

    /// <summary>
    /// The account has a single column for this, so a new session replaces the one before it. The
    /// tokens of the replaced session are not deleted.
    /// </summary>
    public Task SetActiveSessionAsync(string accountId, string sessionId, CancellationToken ct) =>
        WriteAsync((c, tx) => ExecAsync(c, tx, "UPDATE accounts SET active_session = @s WHERE id = @a", ct, ("@s", sessionId), ("@a", accountId)), ct);

    /// <summary>
    /// Returns the id of the account the identity is attached to, or null when it is attached to
    /// none.
    /// </summary>
    public Task<string?> FindLinkAsync(string provider, string subject, CancellationToken ct) =>
        ReadAsync(async c => (string?)await ScalarAsync(c, null,
            "SELECT account_id FROM provider_links WHERE provider = @p AND subject = @s", ct, ("@p", provider), ("@s", subject)), ct);

    /// <summary>
    /// Returns false when the identity is already linked, even if it is linked to the same account;
    /// an existing link is never moved.
    /// </summary>
    public async Task<bool> AddLinkAsync(ProviderLink link, CancellationToken ct)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                // Answers the usual duplicate without an exception. It cannot see a link that
                // another writer adds at the same moment, which is why the unique-key violation is
                // caught below.
                var existing = await ScalarAsync(c, tx, "SELECT account_id FROM provider_links WHERE provider = @p AND subject = @s", ct,
                    ("@p", link.Provider), ("@s", link.Subject));
                if (existing is not null)
                {
                    return false;
                }

                await ExecAsync(c, tx, "INSERT INTO provider_links (provider, subject, account_id, created_at) VALUES (@p, @s, @a, @t)", ct,
                    ("@p", link.Provider), ("@s", link.Subject), ("@a", link.AccountId), ("@t", link.CreatedAt));
                return true;
            }, ct);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Oldest link first; an account without links gives an empty list.
    /// </summary>
    public Task<IReadOnlyList<ProviderLink>> GetLinksAsync(string accountId, CancellationToken ct) =>
        ReadAsync<IReadOnlyList<ProviderLink>>(async c =>
        {
            var list = new List<ProviderLink>();
            await using var command = Command(c, null, "SELECT provider, subject, account_id, created_at FROM provider_links WHERE account_id = @a ORDER BY created_at", ("@a", accountId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(new ProviderLink(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
            }

            return list;
        }, ct);

    /// <summary>
    /// Keyed by account id, so calls for different players do not wait for each other. It only
    /// reaches callers of this store object; the version check in ApplyAsync covers the rest.
    /// </summary>
    private readonly KeyedLock _accountLocks = new();

    /// <summary>
    /// A player call reads without the database's write lock, decides, and then writes only if the
    /// record's version is still the one it read; otherwise it reads and decides again. Calls of one
    /// player on this instance queue before that, so a retry happens only when another instance
    /// changed the record in between.
    /// </summary>
    public async Task<PlayerCallResult?> RunPlayerCallAsync(string accountId, long now, Func<PlayerCallInput, PlayerCallOutcome> rule, CancellationToken ct)
    {
        // Held through all the attempts and released on each way out, exceptions included.
        using var held = await _accountLocks.EnterAsync(accountId, ct);
        return await RunOptimisticAsync(accountId, now, rule, ct);
    }

    /// <summary>
    /// Returns null when the account does not exist. The rule runs once per attempt, each time on
    /// newly read data, so it must work from its input alone and leave no effects outside the
    /// outcome it returns.
    /// </summary>
    private async Task<PlayerCallResult?> RunOptimisticAsync(string accountId, long now, Func<PlayerCallInput, PlayerCallOutcome> rule, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            // One connection: read without the write lock, decide, then write on it under the lock.
            await using var c = await OpenAsync(ct);
            var (exists, player, pending) = await ReadPlayerAsync(c, null, accountId, now, ct);
            if (!exists)
            {
                return null;
            }

            var outcome = rule(new PlayerCallInput(player, pending));
            if (!outcome.Commit)
            {
                // The rule chose to change nothing: its answer goes back with false, and no
                // transaction is opened.
                return new PlayerCallResult(outcome.Answer, false);
            }

            bool written;
            try
            {
                // Passes the connection that was read on, and the player as read, whose version
                // the write compares.
                written = await WriteOutcomeAsync(c, accountId, player, outcome, now, ct);
            }
            catch (DbException e) when (IsTransient(e) && attempt < MaxAttempts)
            {
                // Treated like a version conflict, so the next attempt reads and decides again
                // instead of repeating a decision made on old data. From the eighth attempt on,
                // the filter lets a transient failure through.
                written = false;
            }

            if (written)
            {
                return new PlayerCallResult(outcome.Answer, true);
            }

            // Another instance changed the record after it was read: decide again on the new one.
            if (attempt >= 50)
            {
                throw new InvalidOperationException("The player record kept changing; the call was not applied.");
            }

            // Waits 1 or 2 ms after the first conflict and at most 146 ms after the 49th; the 50th
            // ends in the exception above.
            await Task.Delay(Random.Shared.Next(1, 3 * attempt), ct);
        }
    }

    /// <summary>
    /// Writes a player call's outcome in one transaction, on the connection the call read on;
    /// false when the record is no longer the version that was read (nothing is written then).
    /// </summary>
    protected virtual Task<bool> WriteOutcomeAsync(DbConnection c, string accountId, PlayerDocument? player, PlayerCallOutcome outcome, long now,
        CancellationToken ct) =>
        RunWriteAsync((wc, tx) => ApplyAsync(wc, tx, accountId, player, outcome, now, ct), static w => w, c, ct);

    /// <summary>Whether the account exists, its player document if it has one, and the mail waiting for it.</summary>
    private const string PlayerSql =
        "SELECT a.id, p.version, p.record, p.state, p.updated_at FROM accounts a LEFT JOIN players p ON p.account_id = a.id WHERE a.id = @a";

    // Two indexed halves: mail addressed to the account, and mail to everyone.
    private const string PendingMailSql =
        "SELECT m.id, m.account_id, m.body, m.stdt, m.eddt, m.created_at FROM mail m WHERE m.account_id = @a " +
        "AND (m.eddt = 0 OR m.eddt >= @since) AND NOT EXISTS (SELECT 1 FROM mail_delivery d WHERE d.account_id = @a AND d.mail_id = m.id) " +
        "UNION ALL " +
        "SELECT m.id, m.account_id, m.body, m.stdt, m.eddt, m.created_at FROM mail m WHERE m.account_id IS NULL " +
        "AND (m.eddt = 0 OR m.eddt >= @since) AND NOT EXISTS (SELECT 1 FROM mail_delivery d WHERE d.account_id = @a AND d.mail_id = m.id) " +
        "ORDER BY 1";

    /// <summary>
    /// Exists is false only when the account is missing. An account that has no player record yet
    /// gives true with a null Player, because the query joins players from the left.
    /// </summary>
    private static async Task<(bool Exists, PlayerDocument? Player, IReadOnlyList<MailRow> Pending)> ReadPlayerAsync(
        DbConnection c, DbTransaction? tx, string accountId, long now, CancellationToken ct)
    {
        // In milliseconds 86,400,000 is one day, so mail stays in the result for a day after its
        // eddt. With now at 100,000,000 the bound is 13,600,000: an eddt of 13,600,000 still
        // passes, 13,599,999 does not, and 0 passes at any time.
        var since = now - 86_400_000L;
        if (c.CanCreateBatch)
        {
            // Where the driver can, both statements go to the database in one round trip.
            await using var batch = c.CreateBatch();
            batch.Transaction = tx;
            // The order of the two commands fixes the order of the results: the player row is read
            // first, then NextResultAsync moves on to the mail.
            batch.BatchCommands.Add(BatchCommand(batch, PlayerSql, ("@a", accountId)));
            batch.BatchCommands.Add(BatchCommand(batch, PendingMailSql, ("@a", accountId), ("@since", since)));
            await using var reader = await batch.ExecuteReaderAsync(ct);
            var found = await ReadPlayerRowAsync(reader, accountId, ct);
            if (!found.Exists)
            {
                return (false, null, []);
            }

            await reader.NextResultAsync(ct);
            return (true, found.Player, await ReadMailRowsAsync(reader, ct));
        }

        (bool Exists, PlayerDocument? Player) row;
        // Without batches the statements run one after the other, and the block closes the first
        // reader before the second command starts.
        await using (var command = Command(c, tx, PlayerSql, ("@a", accountId)))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            row = await ReadPlayerRowAsync(reader, accountId, ct);
        }

        if (!row.Exists)
        {
            return (false, null, []);
        }

        await using (var command = Command(c, tx, PendingMailSql, ("@a", accountId), ("@since", since)))
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            return (true, row.Player, await ReadMailRowsAsync(reader, ct));
        }
    }

    /// <summary>
    /// Does for a batch what Command does for a single statement, with the same handling of null,
    /// but it builds the command anew each time.
    /// </summary>
    private static DbBatchCommand BatchCommand(DbBatch batch, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = batch.CreateBatchCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }

        return command;
    }

    /// <summary>
    /// Reads by position, so the indexes must follow the column order of PlayerSql.
    /// </summary>
    private static async Task<(bool Exists, PlayerDocument? Player)> ReadPlayerRowAsync(DbDataReader reader, string accountId, CancellationToken ct)
    {
        if (!await reader.ReadAsync(ct))
        {
            return (false, null);
        }

        // Column 1 is the player's version. NULL there means the join found no player row, so the
        // columns after it are not read.
        return (true, reader.IsDBNull(1) ? null
            : new PlayerDocument(accountId, reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4)));
    }

    /// <summary>
    /// Shared by both paths of ReadPlayerAsync; the indexes follow the column order of
    /// PendingMailSql.
    /// </summary>
    private static async Task<List<MailRow>> ReadMailRowsAsync(DbDataReader reader, CancellationToken ct)
    {
        var pending = new List<MailRow>();
        // Stops at 200 rows. The query sorts by id, so the lowest ids come first, and the rest
        // show up in later calls once the earlier ones have been recorded as delivered.
        while (await reader.ReadAsync(ct) && pending.Count < 200)
        {
            pending.Add(new MailRow(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetString(2),
                reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5)));
        }

        return pending;
    }

    /// <summary>Writes an outcome; false when the record is no longer the version that was read.</summary>
    private static async Task<bool> ApplyAsync(DbConnection c, DbTransaction tx, string accountId, PlayerDocument? player, PlayerCallOutcome outcome, long now, CancellationToken ct)
    {
        // An outcome either deletes the player, writes a record, or does neither; in the last case
        // only the ledger rows and deliveries below are written.
        if (outcome.DeletePlayer)
        {
            // With no player read there is nothing to delete and the step passes. Otherwise the
            // version in the condition makes the delete miss a record that has changed since.
            if (player is not null && await ExecAsync(c, tx, "DELETE FROM players WHERE account_id = @a AND version = @v", ct,
                ("@a", accountId), ("@v", player.Version)) != 1)
            {
                return false;
            }
        }
        else if (outcome.Record is not null)
        {
            // Takes the new state if the rule gave one, else the state that was read, else an
            // empty JSON object for a new player.
            var state = outcome.State ?? player?.State ?? "{}";
            // A new player starts at version 1. The insert adds no row if the account has been
            // deleted meanwhile or another call has created the player first. An update of version
            // 7 writes 8, and only where 7 is still stored.
            var changed = player is null
                ? await ExecAsync(c, tx,
                    "INSERT INTO players (account_id, version, record, state, updated_at) SELECT @a, 1, @r, @s, @t " +
                    "WHERE EXISTS (SELECT 1 FROM accounts WHERE id = @a) ON CONFLICT (account_id) DO NOTHING", ct,
                    ("@a", accountId), ("@r", outcome.Record), ("@s", state), ("@t", now))
                : await ExecAsync(c, tx,
                    "UPDATE players SET version = @v2, record = @r, state = @s, updated_at = @t WHERE account_id = @a AND version = @v", ct,
                    ("@v2", player.Version + 1), ("@r", outcome.Record), ("@s", state), ("@t", now), ("@a", accountId), ("@v", player.Version));
            if (changed != 1)
            {
                // The false reaches RunWriteAsync, which rolls back, and RunOptimisticAsync then
                // reads again.
                return false;
            }
        }

        // One statement each for the ledger rows and the deliveries of the call.
        if (outcome.Ledger.Count > 0)
        {
            var values = new List<string>();
            var parameters = new List<(string, object?)> { ("@a", accountId) };
            for (var i = 0; i < outcome.Ledger.Count; i++)
            {
                var entry = outcome.Ledger[i];
                values.Add($"(@a, @i{i}, @d{i}, @r{i}, @c{i}, @t{i})");
                // Only the index goes into the SQL text; the entry's values travel as parameters.
                // Names and order depend on the count alone, so a later call with as many entries
                // can use the same prepared statement.
                parameters.AddRange([($"@i{i}", entry.ItemCode), ($"@d{i}", entry.Delta), ($"@r{i}", entry.Reason), ($"@c{i}", entry.CallId), ($"@t{i}", entry.At)]);
            }

            await ExecAsync(c, tx, "INSERT INTO item_ledger (account_id, item_code, delta, reason, call_id, at) VALUES " + string.Join(", ", values), ct, [.. parameters]);
        }

        if (outcome.DeliveredMail.Count > 0)
        {
            // The account and the time are shared by the rows, so three mails need five
            // parameters. These rows are what PendingMailSql looks for, so mail recorded here is
            // no longer pending.
            var values = new List<string>();
            var parameters = new List<(string, object?)> { ("@a", accountId), ("@t", now) };
            for (var i = 0; i < outcome.DeliveredMail.Count; i++)
            {
                values.Add($"(@a, @m{i}, @t)");
                parameters.Add(($"@m{i}", outcome.DeliveredMail[i]));
            }

            await ExecAsync(c, tx, "INSERT INTO mail_delivery (account_id, mail_id, at) VALUES " + string.Join(", ", values), ct, [.. parameters]);
        }

        return true;
    }

    /// <summary>
    /// Reads the record alone, without queueing on the account's lock. Null means there is no
    /// player record, whether or not the account exists.
    /// </summary>
    public Task<PlayerDocument?> GetPlayerAsync(string accountId, CancellationToken ct) =>
        ReadAsync(async c =>
        {
            await using var command = Command(c, null, "SELECT version, record, state, updated_at FROM players WHERE account_id = @a", ("@a", accountId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct)
                ? new PlayerDocument(accountId, reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3))
                : null;
        }, ct);

    /// <summary>
    /// Lists accounts that have a player record, so an account without one is left out.
    /// </summary>
    public Task<IReadOnlyList<string>> ListPlayerIdsAsync(CancellationToken ct) =>
        ReadAsync<IReadOnlyList<string>>(async c =>
        {
            var list = new List<string>();
            await using var command = Command(c, null, "SELECT account_id FROM players ORDER BY account_id");
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(reader.GetString(0));
            }

            return list;
        }, ct);

    /// <summary>
    /// Adds up the ledger per item. An item with no ledger rows is absent from the result, not
    /// present as zero.
    /// </summary>
    public Task<IReadOnlyDictionary<int, long>> GetLedgerSumsAsync(string accountId, CancellationToken ct) =>
        ReadAsync<IReadOnlyDictionary<int, long>>(async c =>
        {
            var sums = new Dictionary<int, long>();
            await using var command = Command(c, null, "SELECT item_code, SUM(delta) FROM item_ledger WHERE account_id = @a GROUP BY item_code", ("@a", accountId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                // A database may give SUM a wider type than the column it adds up, so the value is
                // converted instead of being read as a fixed type.
                sums[Convert.ToInt32(reader.GetValue(0))] = Convert.ToInt64(reader.GetValue(1));
            }

            return sums;
        }, ct);

    /// <summary>
    /// Returns the entries in the order of their ids; an account without entries gives an empty
    /// list.
    /// </summary>
    public Task<IReadOnlyList<LedgerRow>> GetLedgerAsync(string accountId, CancellationToken ct) =>
        ReadAsync<IReadOnlyList<LedgerRow>>(async c =>
        {
            var list = new List<LedgerRow>();
            await using var command = Command(c, null,
                "SELECT account_id, item_code, delta, reason, call_id, at FROM item_ledger WHERE account_id = @a ORDER BY id", ("@a", accountId));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(new LedgerRow(reader.GetString(0), Convert.ToInt32(reader.GetValue(1)), reader.GetInt64(2), reader.GetString(3), reader.GetString(4), reader.GetInt64(5)));
            }

            return list;
        }, ct);

    /// <summary>
    /// A null AccountId addresses the mail to everyone. Returns the id that the database assigned.
    /// </summary>
    public Task<long> InsertMailAsync(MailRow mail, CancellationToken ct) =>
        WriteAsync((c, tx) => InsertMailCoreAsync(c, tx, mail, ct), ct);

    /// <summary>
    /// Runs inside the caller's transaction, so CreateAccountAsync can add the welcome mail
    /// together with the account.
    /// </summary>
    private static async Task<long> InsertMailCoreAsync(DbConnection c, DbTransaction tx, MailRow mail, CancellationToken ct)
    {
        // RETURNING hands back the new id from the insert itself, which saves a second query and
        // works the same in both dialects.
        var id = await ScalarAsync(c, tx, "INSERT INTO mail (account_id, body, stdt, eddt, created_at) VALUES (@a, @b, @s, @e, @t) RETURNING id", ct,
            ("@a", mail.AccountId), ("@b", mail.Body), ("@s", mail.Stdt), ("@e", mail.Eddt), ("@t", mail.CreatedAt));
        return Convert.ToInt64(id);
    }

    /// <summary>
    /// Returns the id that the database assigned, which is the one RemoveNoticeAsync takes.
    /// </summary>
    public Task<long> AddNoticeAsync(NoticeRow notice, CancellationToken ct) =>
        WriteAsync(async (c, tx) => Convert.ToInt64(await ScalarAsync(c, tx,
            "INSERT INTO notices (body, languages, picture, created_at) VALUES (@b, @l, @p, @t) RETURNING id", ct,
            ("@b", notice.Body), ("@l", notice.Languages), ("@p", notice.Picture), ("@t", notice.CreatedAt))), ct);

    /// <summary>
    /// False when no notice has this id, for example because it was removed before.
    /// </summary>
    public Task<bool> RemoveNoticeAsync(long id, CancellationToken ct) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx, "DELETE FROM notices WHERE id = @i", ct, ("@i", id)) > 0, ct);

    /// <summary>
    /// Returns the notices in ascending order of id, or an empty list when there are none.
    /// </summary>
    public Task<IReadOnlyList<NoticeRow>> ListNoticesAsync(CancellationToken ct) =>
        ReadAsync<IReadOnlyList<NoticeRow>>(async c =>
        {
            var list = new List<NoticeRow>();
            await using var command = Command(c, null, "SELECT id, body, languages, picture, created_at FROM notices ORDER BY id");
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                list.Add(new NoticeRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4)));
            }

            return list;
        }, ct);

    /// <summary>
    /// Returns null for a key that was never set, so the caller supplies its own default.
    /// </summary>
    public Task<string?> GetSettingAsync(string key, CancellationToken ct) =>
        ReadAsync(async c => (string?)await ScalarAsync(c, null, "SELECT value FROM settings WHERE key = @k", ct, ("@k", key)), ct);

    /// <summary>
    /// Creates the key or replaces its value in one statement, so no lookup is needed first.
    /// PublishContentVersionAsync writes the same table within its own transaction.
    /// </summary>
    public Task SetSettingAsync(string key, string value, CancellationToken ct) =>
        WriteAsync((c, tx) => ExecAsync(c, tx,
            "INSERT INTO settings (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ct,
            ("@k", key), ("@v", value)), ct);

    /// <summary>
    /// Inserts the events one by one in a single transaction, so either the whole list is stored or
    /// none of it. The SQL text is the same for each event, which lets a connection that keeps its
    /// statements prepare it once.
    /// </summary>
    public Task AddAnalyticsAsync(string accountId, IReadOnlyList<AnalyticsRow> events, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            foreach (var e in events)
            {
                await ExecAsync(c, tx, "INSERT INTO analytics (account_id, name, params, at) VALUES (@a, @n, @p, @t)", ct,
                    ("@a", accountId), ("@n", e.Name), ("@p", e.Params), ("@t", e.At));
            }

            return 0;
        }, ct);

    /// <summary>
    /// COUNT returns a row even when nothing matches, so an account without events gives 0.
    /// </summary>
    public Task<long> CountAnalyticsAsync(string accountId, CancellationToken ct) =>
        ReadAsync(async c => Convert.ToInt64(await ScalarAsync(c, null, "SELECT COUNT(*) FROM analytics WHERE account_id = @a", ct, ("@a", accountId))), ct);
}
