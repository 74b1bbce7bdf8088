/*
 * Reads zip-format bundles from memory. The public Open overloads, OpenVerified and OpenFile lead
 * to one private Open, which finds the end record, walks the central directory and checks the
 * records before it builds an archive object. That object holds the byte array, an entry array and
 * a name index whose values are positions in the entry array. Read looks a name up, slices or
 * inflates the data and compares its CRC-32, and ReadText decodes what Read returns. Opening does
 * not touch asset data, so damage there shows only in Read or VerifyAll.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// An opened bundle: the archive bytes held in memory and an index of their entries. Opening parses the
/// archive's directory only; an asset's data is located at open time and read (inflated when deflated,
/// checked against its CRC-32) on request. Stored assets are returned as slices of the archive bytes
/// without copying. Every malformed input gives an error value; nothing here throws for bad bytes.
/// </summary>
public sealed class BundleArchive
{
    /// <summary>Largest asset this reader inflates.</summary>
    public const int MaxAssetSize = 1 << 30;

    /// <summary>
    /// Sizes of the fixed part of each zip record. Names, extra fields and comments follow that
    /// part and are added from the length fields inside the record.
    /// </summary>
    private const int EndRecordSize = 22;
    private const int CentralHeaderSize = 46;
    private const int LocalHeaderSize = 30;

    // Deflate cannot expand data by more than about 1032:1, so a larger claimed size is a lie.
    private const long MaxDeflateRatio = 1100;

    /// <summary>
    /// Shared with the caller when it came in as an array, and stored assets are handed out as
    /// slices of it, so a later write to the array would alter data whose checksum has already been
    /// compared.
    /// </summary>
    private readonly byte[] _buffer;
    /// <summary>
    /// Where the archive starts inside _buffer. Offsets in the entries count from the archive's own
    /// start, so this must be added before indexing _buffer: with origin 100, an entry at
    /// DataOffset 40 begins at _buffer[140].
    /// </summary>
    private readonly int _origin;
    private readonly BundleEntry[] _entries;
    /// <summary>
    /// Maps a name to its position in _entries, using the case-insensitive comparer of
    /// BundleAssetName.
    /// </summary>
    private readonly Dictionary<string, int> _index;
    /// <summary>
    /// A view over _index that takes spans, so a lookup needs no string. It follows the same
    /// comparer, so both kinds of lookup agree on case.
    /// </summary>
    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _spanIndex;

    /// <summary>
    /// Called by the private Open once the directory has passed its checks. The values in index
    /// must be valid positions in entries, because lookups use them unchecked.
    /// </summary>
    private BundleArchive(byte[] buffer, int origin, int length, BundleEntry[] entries, Dictionary<string, int> index)
    {
        _buffer = buffer;
        _origin = origin;
        Length = length;
        _entries = entries;
        _index = index;
        _spanIndex = index.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Size of the archive in bytes.</summary>
    public int Length { get; }

    public int Count => _entries.Length;

    /// <summary>The entries in archive order (the writer's order: names sorted ordinally).</summary>
    public IReadOnlyList<BundleEntry> Entries => _entries;

    /// <summary>The archive's bytes (not copied).</summary>
    public ReadOnlyMemory<byte> Bytes => new(_buffer, _origin, Length);

    public IEnumerable<string> AssetNames
    {
        get
        {
            foreach (var entry in _entries)
            {
                yield return entry.Name;
            }
        }
    }

    /// <summary>Opens an archive over an array; the array is kept (not copied) and must not change afterwards.</summary>
    public static BundleResult<BundleArchive> Open(byte[] bytes) => Open(bytes, 0, bytes?.Length ?? 0);

    public static BundleResult<BundleArchive> Open(ReadOnlyMemory<byte> bytes)
    {
        // Memory backed by an array is opened in place, with the segment's offset as origin.
        // Memory of another kind is copied first, because the reader needs a real array.
        return MemoryMarshal.TryGetArray(bytes, out var segment) && segment.Array is not null
            ? Open(segment.Array, segment.Offset, segment.Count)
            : Open(bytes.ToArray());
    }

    /// <summary>
    /// Opens downloaded bytes only when their MD5 equals <paramref name="expectedHash"/> (the manifest's
    /// hash for the bundle); otherwise <see cref="BundleError.HashMismatch"/>, and the bytes must not be cached.
    /// </summary>
    public static BundleResult<BundleArchive> OpenVerified(byte[] bytes, string expectedHash)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The hash is compared before any parsing, so bytes that differ from the manifest never
        // reach the directory reader. As carries the failure over to the archive result type.
        var verified = BundleHash.Verify(bytes, expectedHash ?? string.Empty);
        return verified.IsOk ? Open(bytes) : verified.As<BundleArchive>();
    }

    /// <summary>Reads the rest of a stream into memory and opens it.</summary>
    public static BundleResult<BundleArchive> Open(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            // A seekable stream tells its remaining length, which allows the size limit to be
            // applied before allocating and the array to be filled without a second copy. Reading
            // starts at the current position, not at zero.
            if (stream.CanSeek)
            {
                var remaining = stream.Length - stream.Position;
                if (remaining > BundleArchiveWriter.MaxArchiveSize)
                {
                    return BundleResult<BundleArchive>.Fail(BundleError.TooLarge, "the bundle is larger than the format allows");
                }

                var bytes = new byte[remaining];
                // Throws EndOfStreamException when the stream ends early, which the catch below
                // turns into IoError.
                stream.ReadExactly(bytes);
                return Open(bytes);
            }

            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            // GetBuffer avoids a copy but usually returns an array longer than the content, so the
            // true length is passed along. Otherwise the unused tail would hide the end record.
            return Open(copy.GetBuffer(), 0, (int)copy.Length);
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or NotSupportedException)
        {
            return BundleResult<BundleArchive>.Fail(BundleError.IoError, $"cannot read the bundle: {e.Message}");
        }
    }

    /// <summary>Reads a bundle file into memory and opens it.</summary>
    public static BundleResult<BundleArchive> OpenFile(string path)
    {
        try
        {
            // A buffer size of 1 turns off FileStream's own buffering, which would bring nothing
            // as the content is read in one large request.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            return Open(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return BundleResult<BundleArchive>.Fail(BundleError.IoError, $"cannot read '{path}': {e.Message}");
        }
    }

    public bool Contains(string name) => _index.ContainsKey(name);

    public bool Contains(ReadOnlySpan<char> name) => _spanIndex.ContainsKey(name);

    public bool TryGetEntry(ReadOnlySpan<char> name, out BundleEntry entry)
    {
        if (_spanIndex.TryGetValue(name, out var i))
        {
            entry = _entries[i];
            return true;
        }

        entry = default;
        return false;
    }

    /// <summary>The asset prefix + path + extension, looked up without building the name string.</summary>
    public bool TryGetEntry(ReadOnlySpan<char> prefix, ReadOnlySpan<char> path, ReadOnlySpan<char> extension, out BundleEntry entry)
    {
        var length = prefix.Length + path.Length + extension.Length;
        char[]? rented = null;
        // Up to 512 characters (1024 bytes) are joined on the stack and longer names in a pooled
        // array. Rent may return a longer array than asked for, so the span is cut to the exact
        // length; leftover characters would make the lookup miss.
        var name = length <= 512 ? stackalloc char[length] : (rented = System.Buffers.ArrayPool<char>.Shared.Rent(length)).AsSpan(0, length);
        prefix.CopyTo(name);
        path.CopyTo(name[prefix.Length..]);
        // With a prefix of 10 characters and a path of 5, the path starts at 10 and the extension
        // at 15.
        extension.CopyTo(name[(prefix.Length + path.Length)..]);
        var found = TryGetEntry(name, out entry);
        if (rented is not null)
        {
            System.Buffers.ArrayPool<char>.Shared.Return(rented);
        }

        return found;
    }

    /// <summary>
    /// The asset's bytes: a slice of the archive for a stored asset, a new array for a deflated one.
    /// Fails with <see cref="BundleError.NotFound"/>, <see cref="BundleError.CorruptEntry"/> or
    /// <see cref="BundleError.ChecksumMismatch"/>.
    /// </summary>
    public BundleResult<ReadOnlyMemory<byte>> Read(ReadOnlySpan<char> name)
    {
        return TryGetEntry(name, out var entry)
            ? Read(entry)
            : BundleResult<ReadOnlyMemory<byte>>.Fail(BundleError.NotFound, $"no asset '{name}' in the bundle");
    }

    /// <summary>The asset stored under prefix + path + extension (the resource manager's naming rule).</summary>
    public BundleResult<ReadOnlyMemory<byte>> Read(ReadOnlySpan<char> prefix, ReadOnlySpan<char> path, ReadOnlySpan<char> extension)
    {
        return TryGetEntry(prefix, path, extension, out var entry)
            ? Read(entry)
            : BundleResult<ReadOnlyMemory<byte>>.Fail(BundleError.NotFound, $"no asset '{path}{extension}' in the bundle");
    }

    /// <summary>
    /// The entry must come from this archive, since its offset and sizes are used without a new
    /// range check; the private Open checked them against the data area.
    /// </summary>
    public BundleResult<ReadOnlyMemory<byte>> Read(in BundleEntry entry)
    {
        var data = new ReadOnlyMemory<byte>(_buffer, _origin + entry.DataOffset, entry.CompressedSize);
        if (entry.Compression == BundleCompression.Stored)
        {
            return System.IO.Hashing.Crc32.HashToUInt32(data.Span) == entry.Crc32
                ? BundleResult<ReadOnlyMemory<byte>>.Ok(data)
                : BundleResult<ReadOnlyMemory<byte>>.Fail(BundleError.ChecksumMismatch, $"asset '{entry.Name}' does not match its checksum");
        }

        // Size comes from the directory, where Open limited it to MaxAssetSize and to a plausible
        // ratio over the compressed size, which bounds this allocation.
        var output = new byte[entry.Size];
        try
        {
            using var input = new MemoryStream(_buffer, _origin + entry.DataOffset, entry.CompressedSize, writable: false);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            var filled = 0;
            // DeflateStream may return fewer bytes than requested, so reading goes on until the
            // array is full or the stream ends.
            while (filled < output.Length)
            {
                var n = inflate.Read(output, filled, output.Length - filled);
                if (n == 0)
                {
                    break;
                }

                filled += n;
            }

            // A full array does not prove that the data ended there. Asking for one more byte
            // exposes a stream that inflates to more than the recorded size, and a short count
            // exposes one that inflates to less.
            Span<byte> probe = stackalloc byte[1];
            if (filled != output.Length || inflate.Read(probe) != 0)
            {
                return BundleResult<ReadOnlyMemory<byte>>.Fail(BundleError.CorruptEntry, $"asset '{entry.Name}' does not inflate to its recorded size");
            }
        }
        catch (InvalidDataException)
        {
            return BundleResult<ReadOnlyMemory<byte>>.Fail(BundleError.CorruptEntry, $"asset '{entry.Name}' holds invalid deflate data");
        }

        // The checksum covers the inflated bytes, which is also what the writer computes it over.
        return System.IO.Hashing.Crc32.HashToUInt32(output) == entry.Crc32
            ? BundleResult<ReadOnlyMemory<byte>>.Ok(output)
            : BundleResult<ReadOnlyMemory<byte>>.Fail(BundleError.ChecksumMismatch, $"asset '{entry.Name}' does not match its checksum");
    }

    /// <summary>The asset as UTF-8 text (a leading byte-order mark dropped).</summary>
    public BundleResult<string> ReadText(ReadOnlySpan<char> name) => ToText(Read(name));

    /// <summary>The text asset stored under prefix + path + extension.</summary>
    public BundleResult<string> ReadText(ReadOnlySpan<char> prefix, ReadOnlySpan<char> path, ReadOnlySpan<char> extension) =>
        ToText(Read(prefix, path, extension));

    /// <summary>
    /// Passes a failed read on with its error, so the callers of ReadText see the same error values
    /// as those of Read.
    /// </summary>
    private static BundleResult<string> ToText(BundleResult<ReadOnlyMemory<byte>> bytes)
    {
        if (!bytes.IsOk)
        {
            return bytes.As<string>();
        }

        return BundleResult<string>.Ok(Utf8Text.Decode(bytes.Value.Span));
    }

    /// <summary>Reads every asset once, so that any damaged entry is found now rather than on first use.</summary>
    public BundleResult<int> VerifyAll()
    {
        // Stops at the first entry that fails and returns its error. On success the result is the
        // number of entries, and 0 for an empty bundle. Inflated data is dropped after each check.
        foreach (var entry in _entries)
        {
            var read = Read(entry);
            if (!read.IsOk)
            {
                return read.As<int>();
            }
        }

        return BundleResult<int>.Ok(_entries.Length);
    }

    /// <summary>
    /// The common end of the opening paths. Null or fewer than 22 bytes gives NotAnArchive. The
    /// checks run in an order that makes the later slices and int casts valid, so moving one can
    /// turn an error value into an exception.
    /// </summary>
    private static BundleResult<BundleArchive> Open(byte[]? buffer, int origin, int length)
    {
        if (buffer is null || length < EndRecordSize)
        {
            return Fail(BundleError.NotAnArchive, "too short to be a bundle");
        }

        var bytes = new ReadOnlySpan<byte>(buffer, origin, length);
        var end = FindEndRecord(bytes);
        if (end < 0)
        {
            return Fail(BundleError.NotAnArchive, "no archive end record");
        }

        var diskNumber = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(end + 4)..]);
        var centralDisk = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(end + 6)..]);
        var countOnDisk = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(end + 8)..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(end + 10)..]);
        var centralSize = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(end + 12)..]);
        var centralOffset = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(end + 16)..]);
        // A bundle must be a single part: both disk numbers zero and the count on this disk equal
        // to the total count.
        if (diskNumber != 0 || centralDisk != 0 || countOnDisk != count)
        {
            return Fail(BundleError.Unsupported, "multi-part archives are not bundles");
        }

        // Zip marks a field moved to a 64-bit record by setting all its bits. A count of 65535 is
        // therefore refused, which is why the writer stops at 65534.
        if (count == ushort.MaxValue || centralSize == uint.MaxValue || centralOffset == uint.MaxValue)
        {
            return Fail(BundleError.Unsupported, "64-bit archive records are not supported");
        }

        // Adding as long prevents wrap-around: 0xFFFFFFF0 + 0x20 would become 0x10 in 32 bits and
        // pass. Once this holds, both values are at most end, so the int casts below lose nothing.
        if ((long)centralOffset + centralSize > end)
        {
            return Fail(BundleError.Truncated, "the archive directory runs past its end record");
        }

        var entries = new BundleEntry[count];
        var index = new Dictionary<string, int>(count, BundleAssetName.Comparer);
        var central = bytes.Slice((int)centralOffset, (int)centralSize);
        var pos = 0;
        for (var i = 0; i < count; i++)
        {
            // Ensures that the fixed fields can be read. The whole record is checked again below,
            // when its variable lengths are known.
            if (central.Length - pos < CentralHeaderSize)
            {
                return Fail(BundleError.Truncated, $"directory record {i} is cut off");
            }

            var h = central[pos..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(h) != 0x02014b50)
            {
                return Fail(BundleError.NotAnArchive, $"directory record {i} has a bad signature");
            }

            var flags = BinaryPrimitives.ReadUInt16LittleEndian(h[8..]);
            var method = BinaryPrimitives.ReadUInt16LittleEndian(h[10..]);
            var crc = BinaryPrimitives.ReadUInt32LittleEndian(h[16..]);
            var compressedSize = BinaryPrimitives.ReadUInt32LittleEndian(h[20..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(h[24..]);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(h[28..]);
            int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(h[30..]);
            int commentLength = BinaryPrimitives.ReadUInt16LittleEndian(h[32..]);
            var localOffset = BinaryPrimitives.ReadUInt32LittleEndian(h[42..]);
            var recordLength = CentralHeaderSize + nameLength + extraLength + commentLength;
            if (central.Length - pos < recordLength)
            {
                return Fail(BundleError.Truncated, $"directory record {i} is cut off");
            }

            // Bit 0 marks an encrypted entry and bit 6 strong encryption.
            if ((flags & 0x0041) != 0)
            {
                return Fail(BundleError.Unsupported, $"entry {i} is encrypted");
            }

            if (method != (ushort)BundleCompression.Stored && method != (ushort)BundleCompression.Deflate)
            {
                return Fail(BundleError.Unsupported, $"entry {i} uses compression method {method}");
            }

            if (compressedSize == uint.MaxValue || size == uint.MaxValue || localOffset == uint.MaxValue)
            {
                return Fail(BundleError.Unsupported, $"entry {i} uses 64-bit sizes");
            }

            // Must come before the casts to int where the entry is built.
            if (size > MaxAssetSize || compressedSize > int.MaxValue)
            {
                return Fail(BundleError.TooLarge, $"entry {i} is larger than the format allows");
            }

            // Stored data must have equal sizes. Deflated data may claim at most 1100 times its
            // compressed size plus 64, so 10 compressed bytes allow up to 11064. The long constant
            // keeps the product from overflowing.
            if (method == (ushort)BundleCompression.Stored ? compressedSize != size : size > compressedSize * MaxDeflateRatio + 64)
            {
                return Fail(BundleError.CorruptEntry, $"entry {i} records impossible sizes");
            }

            string name;
            try
            {
                name = StrictUtf8.GetString(h.Slice(CentralHeaderSize, nameLength));
            }
            catch (DecoderFallbackException)
            {
                return Fail(BundleError.CorruptEntry, $"entry {i} has a name that is not UTF-8");
            }

            if (!BundleAssetName.IsValid(name))
            {
                return Fail(BundleError.CorruptEntry, $"entry {i} has an invalid name '{name}'");
            }

            // The first test keeps the unsigned subtraction from wrapping. Together they leave at
            // least 30 bytes between the header's start and the directory, so its fixed fields can
            // be read.
            if (localOffset > centralOffset || centralOffset - localOffset < LocalHeaderSize)
            {
                return Fail(BundleError.Truncated, $"entry '{name}' has its header outside the data area");
            }

            var local = bytes[(int)localOffset..];
            if (BinaryPrimitives.ReadUInt32LittleEndian(local) != 0x04034b50)
            {
                return Fail(BundleError.CorruptEntry, $"entry '{name}' has a bad header signature");
            }

            // The name and extra lengths are taken from the local header, because its extra field
            // may differ in length from the one in the directory. The sum is a long and cannot
            // overflow.
            var dataOffset = (long)localOffset + LocalHeaderSize
                + BinaryPrimitives.ReadUInt16LittleEndian(local[26..])
                + BinaryPrimitives.ReadUInt16LittleEndian(local[28..]);
            // Data must end before the directory starts. This also keeps dataOffset within int
            // range for the cast below.
            if (dataOffset + compressedSize > centralOffset)
            {
                return Fail(BundleError.Truncated, $"entry '{name}' runs past the data area");
            }

            // The index ignores case, so "A.txt" and "a.txt" count as duplicates and the archive
            // is refused rather than one entry hiding the other.
            if (!index.TryAdd(name, i))
            {
                return Fail(BundleError.DuplicateName, $"entry '{name}' appears twice");
            }

            entries[i] = new BundleEntry(name, (BundleCompression)method, crc, (int)compressedSize, (int)size, (int)dataOffset);
            pos += recordLength;
        }

        return BundleResult<BundleArchive>.Ok(new BundleArchive(buffer, origin, length, entries, index));
    }

    /// <summary>
    /// Searches backwards, because the end record is last but may be followed by a comment of up to
    /// 65535 bytes. Needs at least 22 bytes of input; returns -1 when nothing fits.
    /// </summary>
    private static int FindEndRecord(ReadOnlySpan<byte> bytes)
    {
        var lowest = Math.Max(0, bytes.Length - EndRecordSize - ushort.MaxValue);
        for (var p = bytes.Length - EndRecordSize; p >= lowest; p--)
        {
            // The signature may also occur inside a comment, so the record must end exactly where
            // the bytes end. For 1000 bytes without a comment the first probe fits: 978 + 22 + 0 =
            // 1000. Extra bytes after the archive make the match fail.
            if (bytes[p] == 0x50 && BinaryPrimitives.ReadUInt32LittleEndian(bytes[p..]) == 0x06054b50
                && p + EndRecordSize + BinaryPrimitives.ReadUInt16LittleEndian(bytes[(p + 20)..]) == bytes.Length)
            {
                return p;
            }
        }

        return -1;
    }

    private static BundleResult<BundleArchive> Fail(BundleError error, string message) => BundleResult<BundleArchive>.Fail(error, message);

    /// <summary>
    /// Throws on malformed bytes instead of putting in replacement characters, which could make
    /// different raw names decode to the same string.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
