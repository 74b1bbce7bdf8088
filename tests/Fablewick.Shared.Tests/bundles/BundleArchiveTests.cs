/*
 * Tests the bundle archive, a ZIP file whose writer and reader report problems as result values.
 * Most tests build bytes from the shared Assets, open them with BundleArchive and check names,
 * content or errors. Others exchange archives with the standard ZIP library in both directions, or
 * damage the bytes at known offsets. Structural damage has to show on opening, while damage to an
 * asset's data shows when that asset is read. The shared assets are never changed; tests that need
 * different bytes work on copies or fresh builds.
 */
using System.IO.Compression;
using System.Text;
using Fablewick.Shared.Bundles;

namespace Fablewick.Shared.Tests.Bundles;

public class BundleArchiveTests
{
    private const string Prefix = BundleAssetName.DefaultPrefix;

    /// <summary>
    /// Four cases in one set: text that repeats and shrinks well, binary data under a .png name, an
    /// empty asset, and a name outside ASCII. The .png bytes repeat after 251 values and would
    /// shrink too, so the Stored result expected for them does not come from data that resists
    /// compression.
    /// </summary>
    private static readonly (string Name, byte[] Data)[] Assets =
    [
        (Prefix + "Scripts/ITEM.json", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"INDEX\":1,\"NAME\":\"별\"},", 200)))),
        (Prefix + "Textures/BG/room.png", Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 % 251)).ToArray()),
        (Prefix + "Textures/BG/empty.png", []),
        (Prefix + "Scripts/Story/한글 이름.json", Encoding.UTF8.GetBytes("[]")),
    ];

    /// <summary>
    /// Writes assets in the order given and fails the test at the first refused one, so callers can
    /// rely on complete bytes.
    /// </summary>
    private static byte[] Build(IEnumerable<(string Name, byte[] Data)> assets)
    {
        var writer = new BundleArchiveWriter();
        foreach (var (name, data) in assets)
        {
            Assert.True(writer.Add(name, data).IsOk);
        }

        var bytes = writer.ToArray();
        Assert.True(bytes.IsOk, bytes.Message);
        return bytes.Value!;
    }

    [Fact]
    public void Round_trip_gives_back_every_asset_in_name_order()
    {
        var bundle = BundleArchive.Open(Build(Assets));
        Assert.True(bundle.IsOk, bundle.Message);
        var archive = bundle.Value!;

        // Assets is not listed in name order, so this also checks that the names come back in
        // ordinal order.
        Assert.Equal(Assets.Select(a => a.Name).Order(StringComparer.Ordinal), archive.AssetNames);
        foreach (var (name, data) in Assets)
        {
            var read = archive.Read(name);
            Assert.True(read.IsOk, read.Message);
            Assert.Equal(data, read.Value.ToArray());
        }

        Assert.Equal(BundleCompression.Deflate, archive.Entries.Single(e => e.Name.EndsWith("ITEM.json")).Compression);
        Assert.Equal(BundleCompression.Stored, archive.Entries.Single(e => e.Name.EndsWith("room.png")).Compression);
        // VerifyAll gives the number of assets it checked, here 4.
        Assert.Equal(Assets.Length, archive.VerifyAll().Value);
    }

    /// <summary>
    /// The hash identifies a bundle by its content, so neither the order of adding nor anything
    /// that varies between builds may reach the bytes.
    /// </summary>
    [Fact]
    public void Same_assets_in_any_order_give_the_same_bytes_and_hash()
    {
        var first = Build(Assets);
        var second = Build(Assets.Reverse());
        Assert.Equal(first, second);
        Assert.Equal(BundleHash.Compute(first), BundleHash.Compute(second));

        // Copies the array before replacing an element, and the longer data is a new array too, so
        // the shared assets stay as they are.
        var changed = Assets.ToArray();
        changed[1] = (changed[1].Name, [.. changed[1].Data, 1]);
        Assert.NotEqual(BundleHash.Compute(first), BundleHash.Compute(Build(changed)));
    }

    [Fact]
    public void Lookups_ignore_case_and_compose_prefix_path_and_extension_without_a_string()
    {
        var archive = BundleArchive.Open(Build(Assets)).Value!;

        // Prefix, path and extension are matched as one name, without the caller joining them.
        Assert.True(archive.TryGetEntry(Prefix, "Textures/BG/room", ".png", out var entry));
        Assert.Equal(5000, entry.Size);
        Assert.True(archive.Contains((Prefix + "textures/bg/ROOM.PNG").AsSpan()));
        Assert.False(archive.TryGetEntry(Prefix, "Textures/BG/room", ".jpg", out _));
        // A name of 600 characters must give a plain false and not overrun whatever the lookup
        // uses to join the parts.
        Assert.False(archive.TryGetEntry(new string('x', 600), "", "", out _));

        // The prefix is part of the stored name, so leaving it out means not found.
        var missing = archive.Read("Textures/BG/room.png");
        Assert.Equal(BundleError.NotFound, missing.Error);
        Assert.Equal("[]", archive.ReadText(Prefix + "Scripts/Story/한글 이름.json").Value);
        Assert.Equal("[]", archive.ReadText(Prefix, "Scripts/Story/한글 이름", ".json").Value);
        Assert.Equal(5000, archive.Read(Prefix, "Textures/BG/room", ".png").Value.Length);
        Assert.Equal(BundleError.NotFound, archive.Read(Prefix, "Textures/BG/attic", ".png").Error);
    }

    [Fact]
    public void Verified_opening_refuses_bytes_whose_hash_differs_from_the_manifest()
    {
        var bytes = Build(Assets);
        var hash = BundleHash.Compute(bytes);
        // The hash text is compared without regard to case.
        Assert.True(BundleArchive.OpenVerified(bytes, hash.ToUpperInvariant()).IsOk);

        var wrong = (byte[])bytes.Clone();
        // Flips a single bit near the end, enough to change the hash.
        wrong[^30] ^= 1;
        Assert.Equal(BundleError.HashMismatch, BundleArchive.OpenVerified(wrong, hash).Error);
        Assert.Equal(BundleError.HashMismatch, BundleArchive.OpenVerified(bytes, "").Error);
    }

    /// <summary>
    /// Reading a stored asset copies nothing. The archive therefore depends on the caller's array,
    /// and whoever changes that array after opening changes what is read.
    /// </summary>
    [Fact]
    public void A_stored_asset_is_a_slice_of_the_archive_bytes()
    {
        var bytes = Build(Assets);
        var archive = BundleArchive.Open(bytes).Value!;
        var read = archive.Read(Prefix + "Textures/BG/room.png").Value;
        // Succeeds just for memory backed by an array; the reference check then shows that it is
        // the very array passed to Open.
        Assert.True(System.Runtime.InteropServices.MemoryMarshal.TryGetArray(read, out var segment));
        Assert.Same(bytes, segment.Array);
    }

    [Fact]
    public void Reads_archives_written_by_the_standard_zip_library()
    {
        using var buffer = new MemoryStream();
        // The ZIP directory is written when the archive is disposed, so the bytes are taken after
        // this block. leaveOpen keeps the buffer usable until then.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // One compressed and one uncompressed entry, so both ways of reading are covered.
            foreach (var (name, data, level) in new[] { ("a/one.json", "{\"A\":1}", CompressionLevel.Optimal), ("b/two.bin", "raw", CompressionLevel.NoCompression) })
            {
                // Closed at the end of each pass, because an archive in Create mode allows one
                // open entry at a time.
                using var stream = zip.CreateEntry(name, level).Open();
                stream.Write(Encoding.UTF8.GetBytes(data));
            }
        }

        var archive = BundleArchive.Open(buffer.ToArray());
        Assert.True(archive.IsOk, archive.Message);
        Assert.Equal("{\"A\":1}", archive.Value!.ReadText("a/one.json").Value);
        Assert.Equal("raw", archive.Value.ReadText("b/two.bin").Value);
    }

    [Fact]
    public void The_standard_zip_library_reads_our_archives()
    {
        using var zip = new ZipArchive(new MemoryStream(Build(Assets)), ZipArchiveMode.Read);
        foreach (var (name, data) in Assets)
        {
            // GetEntry looks for the exact name, so the Korean name also checks how names are
            // encoded.
            using var stream = zip.GetEntry(name)!.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.Equal(data, copy.ToArray());
        }
    }

    /// <summary>
    /// Covers an absolute path, parent and current folder segments, an empty segment, a backslash,
    /// a drive letter, a folder name and a control character. Each is refused when added, before
    /// any bytes are produced.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/abs/path.png")]
    [InlineData("a/../b.png")]
    [InlineData("a/./b.png")]
    [InlineData("a//b.png")]
    [InlineData("a\\b.png")]
    [InlineData("C:/x.png")]
    [InlineData("folder/")]
    [InlineData("bad\u0001name")]
    public void The_writer_refuses_names_that_could_escape_a_folder(string name)
    {
        var writer = new BundleArchiveWriter();
        Assert.Equal(BundleError.InvalidInput, writer.Add(name, new byte[] { 1 }).Error);
    }

    /// <summary>
    /// Lookups ignore case, so two such names would both answer to one request.
    /// </summary>
    [Fact]
    public void The_writer_refuses_a_name_that_differs_only_in_case()
    {
        var writer = new BundleArchiveWriter();
        Assert.True(writer.Add("Scripts/ITEM.json", new byte[] { 1 }).IsOk);
        Assert.Equal(BundleError.DuplicateName, writer.Add("scripts/item.JSON", new byte[] { 2 }).Error);
    }

    /// <summary>
    /// Lists kinds of damage with the error each must give. The offsets assume an archive with one
    /// entry and no trailing comment, as the test below builds it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, BundleError> Damage()
    {
        // Changes one byte in a copy and leaves the input alone.
        static byte[] Poke(byte[] b, int at, byte value)
        {
            var c = (byte[])b.Clone();
            c[at] = value;
            return c;
        }

        // The ZIP end record is 22 bytes long when it has no comment, so it starts 22 bytes before
        // the end.
        static int EndRecord(byte[] b) => b.Length - 22;
        // Bytes 16 to 19 of the end record hold the position of the central directory.
        // BitConverter uses the machine's byte order, which has to be little-endian like the ZIP
        // format.
        static int Central(byte[] b) => BitConverter.ToInt32(b, EndRecord(b) + 16);

        // Offsets follow the ZIP layout. In a central directory header, 8 is the flags, 10 the
        // method, 24 the uncompressed size and 46 the start of the name; in the end record, 4 is
        // the disk number. Writing "../" over the name turns "Textures/a.png" into
        // "../tures/a.png". The size case raises 100 to 101 while the compressed size stays 100.
        return new TheoryData<string, Func<byte[], byte[]>, BundleError>
        {
            { "empty", _ => [], BundleError.NotAnArchive },
            { "not a zip", _ => Encoding.UTF8.GetBytes("<html>404 Not Found</html>, and some more text to be long enough"), BundleError.NotAnArchive },
            { "cut in the middle", b => b[..(b.Length / 2)], BundleError.NotAnArchive },
            { "last byte missing", b => b[..^1], BundleError.NotAnArchive },
            { "directory offset past the end", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(b.Length).CopyTo(c, EndRecord(b) + 16); return c; }, BundleError.Truncated },
            { "directory signature", b => Poke(b, Central(b), 0), BundleError.NotAnArchive },
            { "local header signature", b => Poke(b, 0, 0), BundleError.CorruptEntry },
            { "unknown method", b => Poke(b, Central(b) + 10, 14), BundleError.Unsupported },
            { "encrypted flag", b => Poke(b, Central(b) + 8, 1), BundleError.Unsupported },
            { "stored sizes disagree", b => Poke(b, Central(b) + 24, (byte)(b[Central(b) + 24] + 1)), BundleError.CorruptEntry },
            { "name with a parent segment", b => { var c = (byte[])b.Clone(); Encoding.ASCII.GetBytes("../").CopyTo(c, Central(b) + 46); return c; }, BundleError.CorruptEntry },
            { "multi-part", b => Poke(b, EndRecord(b) + 4, 1), BundleError.Unsupported },
        };
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_archive_opens_to_an_error_value(string what, Func<byte[], byte[]> damage, BundleError expected)
    {
        // A single asset puts its local header at byte 0 and its directory header first, which the
        // damage functions count on.
        var single = new BundleArchiveWriter();
        single.Add("Textures/a.png", Enumerable.Range(0, 100).Select(i => (byte)i).ToArray());
        var result = BundleArchive.Open(damage(single.ToArray().Value!));
        // The row's description is the failure message, so a failing case can be told from the
        // others.
        Assert.False(result.IsOk, what);
        Assert.Equal(expected, result.Error);
        Assert.NotEmpty(result.Message);
    }

    [Fact]
    public void Damaged_data_is_found_when_the_asset_is_read()
    {
        var bytes = Build(Assets);
        var archive = BundleArchive.Open(bytes).Value!;
        var stored = archive.Entries.Single(e => e.Name.EndsWith("room.png"));
        var deflated = archive.Entries.Single(e => e.Name.EndsWith("ITEM.json"));
        // The archive is already open and reads from this same array, so the damage takes effect
        // without opening it again. DataOffset points past the headers, which stay intact.
        bytes[stored.DataOffset + 10] ^= 0xFF;
        bytes[deflated.DataOffset + deflated.CompressedSize / 2] ^= 0x55;

        Assert.Equal(BundleError.ChecksumMismatch, archive.Read(stored.Name).Error);
        // A changed byte in deflated data can break the stream or still unpack to wrong bytes, so
        // either error is right. Stored data has no such structure, and just the checksum reveals
        // the change.
        Assert.Contains(archive.Read(deflated.Name).Error, new[] { BundleError.CorruptEntry, BundleError.ChecksumMismatch });
        Assert.False(archive.VerifyAll().IsOk);
    }

    [Fact]
    public void A_duplicate_entry_written_by_another_tool_is_refused()
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Opening and closing an entry writes it empty. The standard library accepts both
            // names, which differ only in case, so the refusal has to come from BundleArchive.
            zip.CreateEntry("a.png").Open().Dispose();
            zip.CreateEntry("A.PNG").Open().Dispose();
        }

        Assert.Equal(BundleError.DuplicateName, BundleArchive.Open(buffer.ToArray()).Error);
    }

    [Fact]
    public void Random_damage_never_throws()
    {
        var original = Build(Assets);
        // The fixed seed makes the rounds repeat, so a failure can be reproduced.
        var random = new Random(20261230);
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])original.Clone();
            // The upper bound is exclusive, so a round makes 1 to 5 edits, and some of them may
            // hit the same byte.
            var edits = random.Next(1, 6);
            for (var i = 0; i < edits; i++)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            // Rounds 0, 7, 14 and so on are also cut to a random shorter length, which can be 0.
            if (round % 7 == 0)
            {
                bytes = bytes[..random.Next(bytes.Length)];
            }

            var opened = BundleArchive.Open(bytes);
            if (opened.IsOk)
            {
                // Results are ignored on purpose: an error value is a fine outcome, and an
                // exception is what fails the test.
                foreach (var entry in opened.Value!.Entries)
                {
                    _ = opened.Value.Read(entry);
                }
            }
        }
    }

    [Fact]
    public void Opening_from_a_stream_that_cannot_seek_reads_it_whole()
    {
        var bytes = Build(Assets);
        using var pipe = new NonSeekableStream(bytes);
        var archive = BundleArchive.Open(pipe);
        Assert.True(archive.IsOk, archive.Message);
        Assert.Equal(Assets.Length, archive.Value!.Count);
        // Matches the source length although the stream itself cannot tell it.
        Assert.Equal(bytes.Length, archive.Value.Length);
    }

    /// <summary>
    /// Imitates a network stream: it reads forward, and asking for its length or position throws,
    /// so a reader that relies on either fails the test.
    /// </summary>
    private sealed class NonSeekableStream(byte[] data) : Stream
    {
        private readonly MemoryStream _inner = new(data);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Hands out at most 777 bytes per call. The 5000 stored bytes of room.png alone need seven
        /// calls, so a reader that calls Read once would get a cut archive.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, Math.Min(count, 777));
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
