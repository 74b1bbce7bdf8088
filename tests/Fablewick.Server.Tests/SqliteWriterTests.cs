using Fablewick.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Fablewick.Server.Tests;

public sealed class SqliteWriterTests
{
    /// <summary>Writes committed together stay apart: one that fails or is not kept leaves no trace, the others all land.</summary>
    [Fact]
    public async Task Writes_committed_together_keep_or_undo_each_on_its_own()
    {
        var file = Path.Combine(Path.GetTempPath(), "fw-writer-" + Guid.NewGuid().ToString("N") + ".db");
        var connectionString = new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString();
        try
        {
            using (var setup = new SqliteConnection(connectionString))
            {
                setup.Open();
                using var create = setup.CreateCommand();
                create.CommandText = "CREATE TABLE t (k INTEGER PRIMARY KEY, v TEXT NOT NULL)";
                create.ExecuteNonQuery();
            }

            using var writer = new SqliteWriter(() =>
            {
                var c = new SqliteConnection(connectionString);
                c.Open();
                return c;
            });

            // 300 writes at once: every third fails half-way (after its first row), every fifth is not kept.
            var writes = Enumerable.Range(0, 300).Select(i => writer.RunAsync((c, tx) =>
            {
                Insert(c, tx, i * 2);
                if (i % 3 == 0)
                {
                    Insert(c, tx, -1);
                    Insert(c, tx, -1);
                }

                Insert(c, tx, i * 2 + 1);
                return Task.FromResult(i % 5 != 0);
            }, kept => kept, CancellationToken.None)).ToList();

            var outcomes = await Task.WhenAll(writes.Select(async w =>
            {
                try
                {
                    return await w ? "kept" : "undone";
                }
                catch (SqliteException)
                {
                    return "failed";
                }
            }));

            using var check = new SqliteConnection(connectionString);
            check.Open();
            using var read = check.CreateCommand();
            read.CommandText = "SELECT k FROM t ORDER BY k";
            var keys = new List<long>();
            using (var reader = read.ExecuteReader())
            {
                while (reader.Read())
                {
                    keys.Add(reader.GetInt64(0));
                }
            }

            var expected = Enumerable.Range(0, 300).Where(i => i % 3 != 0 && i % 5 != 0).SelectMany(i => new long[] { i * 2, i * 2 + 1 }).ToList();
            Assert.Equal(expected, keys);
            Assert.Equal(Enumerable.Range(0, 300).Select(i => i % 3 == 0 ? "failed" : i % 5 == 0 ? "undone" : "kept"), outcomes);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            File.Delete(file);
        }
    }

    private static void Insert(SqliteConnection c, SqliteTransaction tx, long key)
    {
        using var insert = c.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO t (k, v) VALUES ($k, 'x')";
        insert.Parameters.AddWithValue("$k", key);
        insert.ExecuteNonQuery();
    }
}
