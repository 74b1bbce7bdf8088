using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text;
using Npgsql;

namespace Fablewick.Server.Storage;

/// <summary>
/// The scale-out store over the PostgreSQL protocol. A player call's write is checked against the
/// record version it read, which keeps calls for one player apart across every instance.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource _dataSource;

    /// <summary>Pool defaults when the connection string names none: 20 connections, 5 seconds' wait for one.</summary>
    public PostgresGameStore(string connectionString, int poolSize = 20, int poolWaitSeconds = 5)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Npgsql's own defaults (100 connections, 15 seconds) are one instance's share of a whole
        // database server; what the connection string says still wins.
        if (!Names(connectionString, "maxpoolsize", "maximumpoolsize"))
        {
            builder.MaxPoolSize = Math.Max(1, poolSize);
        }

        if (!Names(connectionString, "timeout"))
        {
            builder.Timeout = Math.Max(1, poolWaitSeconds);
        }

        builder.MinPoolSize = Math.Min(builder.MinPoolSize, builder.MaxPoolSize);

        if (builder.MaxAutoPrepare == 0)
        {
            // The same few statements run for every call: let them be prepared once per connection.
            builder.MaxAutoPrepare = 64;
        }

        // The store keeps no session state (no temporary tables, settings or locks across uses), so a
        // connection going back to the pool need not be reset before its next use.
        builder.NoResetOnClose = true;

        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    private static bool Names(string connectionString, params string[] keys)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string key in given.Keys)
        {
            if (keys.Contains(key.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant()))
            {
                return true;
            }
        }

        return false;
    }

    public override string Kind => "postgres";

    /// <summary>
    /// No connection to be had: the pool stayed full for its whole wait (or the connection could not
    /// be made in time), or the database refused one (too many clients, starting up or over a role's limit).
    /// Each of these fails before a statement ran.
    /// </summary>
    public override bool IsUnavailable(Exception e) => e switch
    {
        PostgresException p => p.SqlState is PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.CannotConnectNow
            or PostgresErrorCodes.ConfigurationLimitExceeded,
        NpgsqlException n => n.InnerException is TimeoutException or System.Net.Sockets.SocketException,
        _ => false,
    };

    protected override string IdentityColumn => "BIGSERIAL PRIMARY KEY";


    protected override DbConnection CreateConnection() => _dataSource.CreateConnection();

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    /// <summary>
    /// An update of an existing record, with its ledger rows and deliveries, is one statement: the
    /// rows are inserted only when the update found the version that was read, and the statement
    /// commits on its own, so the write costs one round trip instead of one per statement.
    /// </summary>
    protected override async Task<bool> WriteOutcomeAsync(DbConnection c, string accountId, PlayerDocument? player, PlayerCallOutcome outcome, long now,
        CancellationToken ct)
    {
        if (player is null || outcome.DeletePlayer || outcome.Record is null)
        {
            return await base.WriteOutcomeAsync(c, accountId, player, outcome, now, ct);
        }

        var sql = new StringBuilder(
            "WITH u AS (UPDATE players SET version = @v2, record = @r, state = @s, updated_at = @t WHERE account_id = @a AND version = @v RETURNING 1)");
        var parameters = new List<(string, object?)>
        {
            ("@v2", player.Version + 1), ("@r", outcome.Record), ("@s", outcome.State ?? player.State), ("@t", now), ("@a", accountId), ("@v", player.Version),
        };
        if (outcome.Ledger.Count > 0)
        {
            sql.Append(", l AS (INSERT INTO item_ledger (account_id, item_code, delta, reason, call_id, at) ");
            for (var i = 0; i < outcome.Ledger.Count; i++)
            {
                var entry = outcome.Ledger[i];
                sql.Append(i == 0 ? "" : " UNION ALL ").Append(CultureInfo.InvariantCulture, $"SELECT @a, @i{i}, @d{i}, @r{i}, @c{i}, @t{i} FROM u");
                parameters.AddRange([($"@i{i}", entry.ItemCode), ($"@d{i}", entry.Delta), ($"@r{i}", entry.Reason), ($"@c{i}", entry.CallId), ($"@t{i}", entry.At)]);
            }

            sql.Append(')');
        }

        if (outcome.DeliveredMail.Count > 0)
        {
            sql.Append(", m AS (INSERT INTO mail_delivery (account_id, mail_id, at) ");
            for (var i = 0; i < outcome.DeliveredMail.Count; i++)
            {
                sql.Append(i == 0 ? "" : " UNION ALL ").Append(CultureInfo.InvariantCulture, $"SELECT @a, @m{i}, @t FROM u");
                parameters.Add(($"@m{i}", outcome.DeliveredMail[i]));
            }

            sql.Append(')');
        }

        sql.Append(" SELECT count(*) FROM u");
        return Convert.ToInt64(await ScalarAsync(c, null, sql.ToString(), ct, [.. parameters]), CultureInfo.InvariantCulture) == 1;
    }

    protected override bool IsTransient(DbException e) =>
        e is PostgresException p && (p.SqlState == PostgresErrorCodes.SerializationFailure || p.SqlState == PostgresErrorCodes.DeadlockDetected);

    protected override bool IsUniqueViolation(DbException e) =>
        e is PostgresException p && p.SqlState == PostgresErrorCodes.UniqueViolation;

    public override async ValueTask DisposeAsync()
    {
        await _dataSource.DisposeAsync();
        await base.DisposeAsync();
    }
}
