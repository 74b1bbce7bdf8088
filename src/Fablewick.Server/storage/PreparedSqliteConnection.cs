using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Fablewick.Server.Storage;

/// <summary>
/// A SQLite connection that stays open across uses and keeps its statements prepared. Disposing
/// it hands it back to its owner's idle list (while the owner wants it), so the SQL of the next
/// call on it is not parsed and planned again.
/// </summary>
internal sealed class PreparedSqliteConnection(string connectionString, Func<PreparedSqliteConnection, bool>? giveBack)
    : SqliteConnection(connectionString), IStatementCache
{
    /// <summary>The few texts the store runs; a text made of a variable count of rows is kept too, up to this many in all.</summary>
    private const int MaxStatements = 96;

    private readonly Dictionary<string, SqliteCommand> _statements = new(StringComparer.Ordinal);

    public DbCommand? Prepared(string sql, DbTransaction? tx, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (!_statements.TryGetValue(sql, out var command))
        {
            if (_statements.Count >= MaxStatements)
            {
                return null;
            }

            command = CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in parameters)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }

            _statements[sql] = command;
        }

        if (command.Parameters.Count != parameters.Length)
        {
            return null;
        }

        command.Transaction = (SqliteTransaction?)tx;
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = command.Parameters[i];
            if (parameter.ParameterName != parameters[i].Name)
            {
                return null;
            }

            parameter.Value = parameters[i].Value ?? DBNull.Value;
        }

        return command;
    }

    /// <summary>Closes the connection and its statements for good.</summary>
    public void CloseForGood()
    {
        foreach (var command in _statements.Values)
        {
            command.Dispose();
        }

        _statements.Clear();
        base.Dispose(true);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && State == ConnectionState.Open && giveBack is not null && giveBack(this))
        {
            return;
        }

        if (disposing)
        {
            CloseForGood();
            return;
        }

        base.Dispose(disposing);
    }
}
