/*
 * Collects named assets and turns them into the bytes of one zip archive. Add checks and keeps the
 * assets; ToArray calls Prepare, which sorts, compresses and measures them, and then fills one
 * buffer of exactly that size. Local headers with their data come first, then the central
 * directory, then the end record. The sizes counted in Prepare must match what the Write methods
 * produce. ToArray leaves the collected assets unchanged, so it can be called again after more
 * calls to Add.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// Writes a bundle archive (a zip file) deterministically: entries sorted by name (ordinal), every
/// timestamp 1980-01-01 00:00, no extra fields or comments, UTF-8 names, and a fixed compression per
/// file type (text assets deflated, pictures, sounds and clips stored). The same assets therefore give
/// the same bytes, and so the same hash, on every build with the same toolchain.
/// </summary>
public sealed class BundleArchiveWriter
{
    /// <summary>
    /// One below the 16-bit maximum, because a count of 65535 signals 64-bit records and the reader
    /// refuses it.
    /// </summary>
    public const int MaxEntries = ushort.MaxValue - 1;

    /// <summary>Largest bundle the format writes (the reader keeps a bundle in one array).</summary>
    public const long MaxArchiveSize = int.MaxValue - 64;

    /// <summary>
    /// DOS dates pack years since 1980 from bit 9, the month from bit 5 and the day from bit 0, so
    /// year 0, month 1, day 1 gives 33.
    /// </summary>
    private const ushort DosDate1980 = (1 << 5) | 1;
    /// <summary>
    /// Flag bit 11, which tells zip readers that the name is UTF-8.
    /// </summary>
    private const ushort Utf8NameFlag = 0x0800;

    private static readonly string[] DeflatedExtensions = [".json", ".txt", ".asset", ".csv", ".xml"];

    /// <summary>
    /// Ignores case, as the reader's index does, so a name the reader would refuse as a duplicate
    /// is already rejected by Add.
    /// </summary>
    private readonly Dictionary<string, ReadOnlyMemory<byte>> _entries = new(BundleAssetName.Comparer);

    public int Count => _entries.Count;

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>
    /// Adds an asset. Fails for an invalid name, a name already present (without regard to case), or too
    /// many entries; the data is kept by reference until the archive is written.
    /// </summary>
    public BundleResult<string> Add(string name, ReadOnlyMemory<byte> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!BundleAssetName.IsValid(name))
        {
            return BundleResult<string>.Fail(BundleError.InvalidInput, $"invalid asset name '{name}'");
        }

        // Tested before the duplicate check, so a full writer answers TooLarge even for a name it
        // already holds.
        if (_entries.Count >= MaxEntries)
        {
            return BundleResult<string>.Fail(BundleError.TooLarge, $"a bundle holds at most {MaxEntries} assets");
        }

        if (!_entries.TryAdd(name, data))
        {
            return BundleResult<string>.Fail(BundleError.DuplicateName, $"asset name '{name}' is already in the bundle");
        }

        return BundleResult<string>.Ok(name);
    }

    /// <summary>Whether the writer deflates an asset of this name (decided by its extension only).</summary>
    public static bool IsDeflated(string name)
    {
        foreach (var ext in DeflatedExtensions)
        {
            if (name.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The archive's bytes.</summary>
    public BundleResult<byte[]> ToArray()
    {
        var prepared = Prepare();
        if (!prepared.IsOk)
        {
            return prepared.As<byte[]>();
        }

        var (items, total) = prepared.Value;
        // Exactly the total from Prepare. The end record must finish on the last byte, because the
        // reader looks for it there.
        var buffer = new byte[total];
        var offsets = new int[items.Length];
        var pos = 0;
        for (var i = 0; i < items.Length; i++)
        {
            // The directory records written later must point back to each local header, so its
            // position is kept here.
            offsets[i] = pos;
            pos += WriteLocalHeader(buffer.AsSpan(pos), items[i]);
            items[i].Data.Span.CopyTo(buffer.AsSpan(pos));
            pos += items[i].Data.Length;
        }

        var centralStart = pos;
        for (var i = 0; i < items.Length; i++)
        {
            pos += WriteCentralHeader(buffer.AsSpan(pos), items[i], offsets[i]);
        }

        WriteEnd(buffer.AsSpan(pos), items.Length, pos - centralStart, centralStart);
        return BundleResult<byte[]>.Ok(buffer);
    }

    /// <summary>
    /// Settles the order, form and size of the entries before anything is written. An empty writer
    /// gives no items and a total of 22, the end record alone.
    /// </summary>
    private BundleResult<(Item[] Items, int Total)> Prepare()
    {
        var names = _entries.Keys.ToArray();
        // Dictionary order is not guaranteed, so sorting is what makes the output independent of
        // the order of Add calls.
        Array.Sort(names, StringComparer.Ordinal);
        var items = new Item[names.Length];
        long total = 22;
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            var raw = _entries[name];
            var nameBytes = Encoding.UTF8.GetBytes(name);
            var data = raw;
            var method = BundleCompression.Stored;
            if (IsDeflated(name) && raw.Length > 0)
            {
                var packed = Deflate(raw.Span);
                // Deflated data is kept only when it is smaller. Small or dense text can grow, and
                // is then stored despite its extension.
                if (packed.Length < raw.Length)
                {
                    data = packed;
                    method = BundleCompression.Deflate;
                }
            }

            // Size and checksum describe the raw bytes even when packed data is written, since the
            // reader checks them after inflating.
            items[i] = new Item(nameBytes, data, raw.Length, method, System.IO.Hashing.Crc32.HashToUInt32(raw.Span));
            // The name appears in both the local and the central header. A 10-byte name with 100
            // data bytes adds 30 + 46 + 20 + 100 = 196, so a bundle of that asset alone takes 218
            // bytes.
            total += 30 + 46 + 2L * nameBytes.Length + data.Length;
            // Checked for each entry, so an oversized build stops early and the final cast to int
            // is exact.
            if (total > MaxArchiveSize)
            {
                return BundleResult<(Item[], int)>.Fail(BundleError.TooLarge, $"the bundle would exceed {MaxArchiveSize} bytes");
            }
        }

        return BundleResult<(Item[], int)>.Ok((items, (int)total));
    }

    private static byte[] Deflate(ReadOnlySpan<byte> raw)
    {
        using var output = new MemoryStream(raw.Length / 2 + 64);
        // This block has to close before ToArray, because disposing the DeflateStream writes out
        // the last compressed bytes.
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(raw);
        }

        return output.ToArray();
    }

    /// <summary>
    /// Returns the bytes written, header plus name, so that the caller can place the data right
    /// after it.
    /// </summary>
    private static int WriteLocalHeader(Span<byte> s, in Item item)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0x04034b50);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], item.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], Utf8NameFlag);
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], (ushort)item.Method);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], 0);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], DosDate1980);
        BinaryPrimitives.WriteUInt32LittleEndian(s[14..], item.Crc);
        BinaryPrimitives.WriteUInt32LittleEndian(s[18..], (uint)item.Data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[22..], (uint)item.Size);
        BinaryPrimitives.WriteUInt16LittleEndian(s[26..], (ushort)item.Name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(s[28..], 0);
        item.Name.CopyTo(s[30..]);
        return 30 + item.Name.Length;
    }

    private static int WriteCentralHeader(Span<byte> s, in Item item, int localOffset)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0x02014b50);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], item.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], item.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], Utf8NameFlag);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], (ushort)item.Method);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 0);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], DosDate1980);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], item.Crc);
        BinaryPrimitives.WriteUInt32LittleEndian(s[20..], (uint)item.Data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)item.Size);
        BinaryPrimitives.WriteUInt16LittleEndian(s[28..], (ushort)item.Name.Length);
        // Zeroes bytes 30 to 41: extra and comment lengths, disk number and file attributes. A
        // zero extra and comment length tells the reader that the next record follows the name
        // directly.
        s.Slice(30, 12).Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(s[42..], (uint)localOffset);
        item.Name.CopyTo(s[46..]);
        return 46 + item.Name.Length;
    }

    private static void WriteEnd(Span<byte> s, int count, int centralSize, int centralOffset)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0x06054b50);
        // One 32-bit zero fills both 16-bit disk numbers, which the reader requires to be zero.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 0);
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], (ushort)count);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], (ushort)count);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)centralSize);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], (uint)centralOffset);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 0);
    }

    private readonly record struct Item(byte[] Name, ReadOnlyMemory<byte> Data, int Size, BundleCompression Method, uint Crc)
    {
        /// <summary>
        /// The zip version needed to extract, times ten: 2.0 for deflate, 1.0 for stored data.
        /// </summary>
        public ushort Version => Method == BundleCompression.Deflate ? (ushort)20 : (ushort)10;
    }
}
