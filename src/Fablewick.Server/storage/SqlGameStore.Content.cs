/*
 * Stores numbered sets of files in the database and streams them back out. A version is staged
 * first, then files are put into it, and publishing closes it: a put takes effect only while the
 * version's row has live = 0. Bytes go to content_chunks under an upload id, and content_files
 * names the one upload that counts for each file, so readers go from the file row to the chunks.
 * Database work goes through ReadAsync, WriteAsync or RunWriteAsync, and a put spreads over
 * several transactions while a publish is a single one.
 */
using System.Buffers;
using System.Data.Common;
using System.Security.Cryptography;

namespace Fablewick.Server.Storage;

// Published content. A file is written as chunks of one upload, each chunk its own short
// transaction, and becomes the version's copy of that file only when the last statement points the
// file row at the upload (after its hash was checked). Every write that changes a version first
// updates the version's own row, which orders it against a publish of the same version on every store.
public abstract partial class SqlGameStore
{
    /// <summary>Bytes per stored chunk: large enough for few rows, small enough for one statement's memory.</summary>
    public const int ContentChunkBytes = 1 << 20;

    /// <summary>
    /// Returns null when the version was never staged; a staged one comes back with live false and
    /// the published_at of 0 it was inserted with.
    /// </summary>
    public Task<ContentVersionRow?> GetContentVersionAsync(int version, CancellationToken ct) =>
        ReadAsync(async c =>
        {
            await using var head = Command(c, null, "SELECT live, published_at FROM content_versions WHERE version = @v", ("@v", version));
            bool live;
            long publishedAt;
            // The block closes the reader before the file list is queried on the same connection,
            // since many drivers refuse a second command while a reader is open.
            await using (var reader = await head.ExecuteReaderAsync(ct))
            {
                if (!await reader.ReadAsync(ct))
                {
                    return null;
                }

                // Convert accepts whichever integer width the driver returns for this column.
                live = Convert.ToInt64(reader.GetValue(0)) == 1;
                publishedAt = reader.GetInt64(1);
            }

            return new ContentVersionRow(version, live, await ReadContentFilesAsync(c, null, version, ct), publishedAt);
        }, ct);

    /// <summary>
    /// True means the version can take files, whether it was staged now or before; false means it
    /// is already live. A repeated call keeps the first staged_at.
    /// </summary>
    public Task<bool> StageContentVersionAsync(int version, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            var live = await ScalarAsync(c, tx, "SELECT live FROM content_versions WHERE version = @v", ct, ("@v", version));
            if (live is not null)
            {
                return Convert.ToInt64(live) == 0;
            }

            await ExecAsync(c, tx, "INSERT INTO content_versions (version, live, staged_at, published_at) VALUES (@v, 0, @t, 0)", ct,
                ("@v", version), ("@t", now));
            return true;
        }, ct);

    /// <summary>
    /// Reads the source from its current position to its end and expects hash as MD5 in hex, in
    /// either letter case. Nothing replaces the earlier copy of the file unless the outcome is
    /// Stored.
    /// </summary>
    public async Task<ContentPutResult> PutContentFileAsync(int version, string name, string hash, Stream source, long maxBytes, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Refuses early, before the source is read. The last transaction tests again, because a
        // publish may happen while the chunks are arriving.
        if (!await IsStagedAsync(version, ct))
        {
            return new ContentPutResult(ContentPutOutcome.NotStaged, string.Empty, 0);
        }

        // A fresh id for each put keeps its chunks apart from those of the copy that readers still
        // follow.
        var upload = Guid.NewGuid().ToString("N");
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        // Rent may return a longer array than asked for, so the loops below are bounded by
        // ContentChunkBytes and not by the buffer's length.
        var buffer = ArrayPool<byte>.Shared.Rent(ContentChunkBytes);
        long size = 0;
        var seq = 0;
        // Turns true only when the file row was switched and committed; on each other way out the
        // finally block deletes this upload's chunks.
        var kept = false;
        try
        {
            while (true)
            {
                var filled = 0;
                int read;
                // A stream may return fewer bytes than asked, so reading goes on until the chunk
                // is full or the source ends. A source of 2.5 MiB gives chunks 0 and 1 of
                // 1,048,576 bytes and chunk 2 of 524,288.
                while (filled < ContentChunkBytes && (read = await source.ReadAsync(buffer.AsMemory(filled, ContentChunkBytes - filled), ct)) > 0)
                {
                    filled += read;
                }

                // Reached when the source is empty or its length is an exact multiple of the chunk
                // size. An empty source writes no chunks but still gets its hash checked and a
                // file row of size 0.
                if (filled == 0)
                {
                    break;
                }

                size += filled;
                // Tested before the chunk is stored. Exactly maxBytes is allowed, and the size
                // reported here is what was read so far, not the full length of the source.
                if (size > maxBytes)
                {
                    return new ContentPutResult(ContentPutOutcome.TooLarge, string.Empty, size);
                }

                md5.AppendData(buffer, 0, filled);
                // The parameter needs an array of exactly the chunk's length, which the rented
                // buffer need not have.
                var chunk = buffer.AsSpan(0, filled).ToArray();
                // Taken outside the lambda, so a transaction that is run again writes the same
                // sequence number.
                var number = seq++;
                await WriteAsync((c, tx) => ExecAsync(c, tx,
                    "INSERT INTO content_chunks (version, name, upload, seq, data) VALUES (@v, @n, @u, @s, @d)", ct,
                    ("@v", version), ("@n", name), ("@u", upload), ("@s", number), ("@d", chunk)), ct);
                if (filled < ContentChunkBytes)
                {
                    break;
                }
            }

            var actual = Convert.ToHexStringLower(md5.GetHashAndReset());
            if (!string.Equals(actual, hash, StringComparison.OrdinalIgnoreCase))
            {
                return new ContentPutResult(ContentPutOutcome.HashMismatch, actual, size);
            }

            kept = await WriteAsync(async (c, tx) =>
            {
                // The assignment changes no value; it makes this transaction write the version's
                // row and tests live = 0 in one statement. Zero rows means the version was
                // published in the meantime.
                if (await ExecAsync(c, tx, "UPDATE content_versions SET staged_at = staged_at WHERE version = @v AND live = 0", ct, ("@v", version)) == 0)
                {
                    return false;
                }

                await ExecAsync(c, tx,
                    "INSERT INTO content_files (version, name, hash, size, upload) VALUES (@v, @n, @h, @z, @u) " +
                    "ON CONFLICT (version, name) DO UPDATE SET hash = excluded.hash, size = excluded.size, upload = excluded.upload", ct,
                    ("@v", version), ("@n", name), ("@h", actual), ("@z", size), ("@u", upload));
                // The replaced copy's chunks go in the same transaction as the switch, so a
                // rollback leaves the old copy whole.
                await ExecAsync(c, tx, "DELETE FROM content_chunks WHERE version = @v AND name = @n AND upload <> @u", ct,
                    ("@v", version), ("@n", name), ("@u", upload));
                return true;
            }, ct);
            return new ContentPutResult(kept ? ContentPutOutcome.Stored : ContentPutOutcome.NotStaged, actual, size);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            if (!kept)
            {
                // Whatever arrived of a refused or broken upload goes; the version's earlier copy of the file stays.
                await WriteAsync((c, tx) => ExecAsync(c, tx, "DELETE FROM content_chunks WHERE version = @v AND name = @n AND upload = @u",
                    CancellationToken.None, ("@v", version), ("@n", name), ("@u", upload)), CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Takes the expected hash for each file name in keep. A missing file or a different hash gives
    /// false, and the keep function passed at the end then rolls back the live flag too. It calls
    /// RunWriteAsync directly, so a transient failure goes to the caller instead of being tried
    /// again.
    /// </summary>
    public Task<bool> PublishContentVersionAsync(int version, IReadOnlyDictionary<string, string> keep, string settingKey, string settingValue, long now,
        CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(keep);
        return RunWriteAsync(async (c, tx) =>
        {
            // Matches only a staged version, so publishing one that is live or unknown changes no
            // row and gives false.
            if (await ExecAsync(c, tx, "UPDATE content_versions SET live = 1, published_at = @t WHERE version = @v AND live = 0", ct,
                    ("@v", version), ("@t", now)) == 0)
            {
                return false;
            }

            var stored = await ReadContentFilesAsync(c, tx, version, ct);
            foreach (var (name, hash) in keep)
            {
                if (!stored.TryGetValue(name, out var have) || !string.Equals(have, hash, StringComparison.OrdinalIgnoreCase))
                {
                    return false;
                }
            }

            // Files the caller did not list are dropped: with a, b and c stored and a and b in
            // keep, c loses its chunks and its row.
            foreach (var name in stored.Keys.Where(n => !keep.ContainsKey(n)))
            {
                await ExecAsync(c, tx, "DELETE FROM content_chunks WHERE version = @v AND name = @n", ct, ("@v", version), ("@n", name));
                await ExecAsync(c, tx, "DELETE FROM content_files WHERE version = @v AND name = @n", ct, ("@v", version), ("@n", name));
            }

            // Written in the same transaction, so the setting changes only together with the live
            // flag.
            await ExecAsync(c, tx, "INSERT INTO settings (key, value) VALUES (@k, @x) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ct,
                ("@k", settingKey), ("@x", settingValue));
            return true;
        }, static published => published, null, ct);
    }

    /// <summary>
    /// Returns false when the version has no such file. The live flag is not looked at, so files of
    /// a staged version can be copied too.
    /// </summary>
    public Task<bool> CopyContentFileAsync(int version, string name, Stream destination, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(destination);
        return ReadAsync(async c =>
        {
            if (await ScalarAsync(c, null, "SELECT upload FROM content_files WHERE version = @v AND name = @n", ct, ("@v", version), ("@n", name))
                is not string upload)
            {
                return false;
            }

            // Filtering by the file row's upload leaves out chunks of a put that has not finished;
            // seq restores the byte order.
            await using var command = Command(c, null, "SELECT data FROM content_chunks WHERE version = @v AND name = @n AND upload = @u ORDER BY seq",
                ("@v", version), ("@n", name), ("@u", upload));
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                var data = (byte[])reader.GetValue(0);
                await destination.WriteAsync(data, ct);
            }

            return true;
        }, ct);
    }

    /// <summary>
    /// False both for a live version and for one that has no row.
    /// </summary>
    private async Task<bool> IsStagedAsync(int version, CancellationToken ct) =>
        await ReadAsync(async c => await ScalarAsync(c, null, "SELECT live FROM content_versions WHERE version = @v", ct, ("@v", version)), ct)
            is { } live && Convert.ToInt64(live) == 0;

    /// <summary>
    /// PublishContentVersionAsync passes its transaction so that it compares what it is about to
    /// publish. Names are compared ordinally, so two that differ only in case are two files.
    /// </summary>
    private static async Task<Dictionary<string, string>> ReadContentFilesAsync(DbConnection c, DbTransaction? tx, int version, CancellationToken ct)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var command = Command(c, tx, "SELECT name, hash FROM content_files WHERE version = @v ORDER BY name", ("@v", version));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            files[reader.GetString(0)] = reader.GetString(1);
        }

        return files;
    }
}
