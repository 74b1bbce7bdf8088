using System.Data.Common;

namespace Fablewick.Server.Storage;

/// <summary>A connection that keeps its statements prepared, one per SQL text, for the next use of the same text.</summary>
internal interface IStatementCache
{
    /// <summary>The prepared command for this text with these parameter values bound, or none when this text is not kept.</summary>
    DbCommand? Prepared(string sql, DbTransaction? tx, ReadOnlySpan<(string Name, object? Value)> parameters);
}
