using System.Data;
using System.Data.Common;
using Npgsql;

namespace Fablewick.Server.Storage;

/// <summary>
/// The scale-out store over the PostgreSQL protocol. A player call's write is checked against the
/// record version it read, which keeps calls for one player apart across every instance.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresGameStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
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

    public override string Kind => "postgres";

    protected override string IdentityColumn => "BIGSERIAL PRIMARY KEY";


    protected override DbConnection CreateConnection() => _dataSource.CreateConnection();

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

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
