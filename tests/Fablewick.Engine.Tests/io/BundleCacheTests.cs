/*
 * Checks the on-disk store for downloaded bundles, where a file's path is made of the bundle name
 * and the hash of its contents. Opening the cache prepares its folder and sweeps unfinished
 * writes; after that, storing, reading and erasing report failure through return values. xUnit
 * creates a new instance of the class for each test, so each one starts with its own temporary
 * folder, disposed at the end.
 */
using System.Text;
using Fablewick.Engine.IO;
using Fablewick.Shared.Bundles;
using Fablewick.Testing;

namespace Fablewick.Engine.Tests.IO;

public sealed class BundleCacheTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Different texts give different bytes and so different hashes, which is how the tests make
    /// several versions of one bundle.
    /// </summary>
    private static (byte[] Bytes, string Hash) Bundle(string text)
    {
        var writer = new BundleArchiveWriter();
        writer.Add("Assets/x.txt", Encoding.UTF8.GetBytes(text));
        var bytes = writer.ToArray().Value!;
        return (bytes, BundleHash.Compute(bytes));
    }

    [Fact]
    public void A_bundle_is_stored_under_its_name_and_hash_and_read_back()
    {
        var cache = BundleCache.Open(new DataFolder(_dir.Path));
        var (bytes, hash) = Bundle("one");

        Assert.True(cache.IsReady);
        Assert.False(cache.IsCached("bg", hash));
        // The hash is passed in upper case, yet the file must appear under the form that Compute
        // returns, so one bundle cannot be stored twice through differing case.
        Assert.True(cache.TryStore("bg", hash.ToUpperInvariant(), bytes, out var error), error);

        Assert.True(File.Exists(Path.Combine(_dir.Path, "bundles", "bg", hash)));
        Assert.True(cache.IsCached("bg", hash));
        Assert.True(cache.TryRead("bg", hash, out var read, out _));
        Assert.Equal(bytes, read);
        Assert.Equal([hash], cache.GetCachedHashes("bg"));
        // A leftover temporary file would mean the write was not completed or tidied up.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(_dir.Path, "bundles", "bg"), BundleCache.TempPrefix + "*"));
    }

    [Fact]
    public void Bytes_that_do_not_hash_to_the_key_are_never_stored()
    {
        var cache = BundleCache.Open(new DataFolder(_dir.Path));
        var (bytes, hash) = Bundle("one");
        // Cloned so that the array the hash was computed from stays as it was; flipping one byte
        // is enough to break the match.
        var corrupt = (byte[])bytes.Clone();
        corrupt[^5] ^= 0xFF;

        Assert.False(cache.TryStore("bg", hash, corrupt, out var error));
        Assert.Contains("do not hash", error);
        Assert.False(cache.IsCached("bg", hash));
        // Refusing bad bytes concerns that one call and does not put the cache out of use.
        Assert.True(cache.IsReady);
        Assert.Empty(Directory.EnumerateFiles(cache.Root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The names fail for a parent step, upper case and a slash. The hashes fail for path
    /// characters despite the right length of 32, for being only 16 long, and for the non-hex
    /// letter g.
    /// </summary>
    [Theory]
    [InlineData("../escape", "0123456789abcdef0123456789abcdef")]
    [InlineData("BG", "0123456789abcdef0123456789abcdef")]
    [InlineData("bg/sub", "0123456789abcdef0123456789abcdef")]
    [InlineData("bg", "../../0123456789abcdef0123456789")]
    [InlineData("bg", "0123456789abcdef")]
    [InlineData("bg", "0123456789abcdef0123456789abcdeg")]
    public void A_name_or_hash_that_is_not_a_key_touches_no_file(string name, string hash)
    {
        var cache = BundleCache.Open(new DataFolder(_dir.Path));
        var (bytes, _) = Bundle("one");

        Assert.False(cache.TryStore(name, hash, bytes, out _));
        Assert.False(cache.IsCached(name, hash));
        Assert.False(cache.TryRead(name, hash, out _, out _));
        Assert.Equal(0, cache.ClearAllVersions(name));
        // Searches the whole temporary folder, not just the cache: "../escape" taken from bundles
        // would land beside it and would be found here.
        Assert.Empty(Directory.EnumerateFiles(_dir.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Erasing_a_name_removes_every_version_of_it_and_nothing_else()
    {
        var cache = BundleCache.Open(new DataFolder(_dir.Path));
        var a = Bundle("a");
        var b = Bundle("b");
        cache.TryStore("bg", a.Hash, a.Bytes, out _);
        cache.TryStore("bg", b.Hash, b.Bytes, out _);
        // The same bytes go under a second name, so erasing by hash instead of by name would
        // wrongly remove this copy.
        cache.TryStore("sfx", a.Hash, a.Bytes, out _);

        Assert.Equal(2, cache.ClearAllVersions("bg"));

        Assert.False(cache.IsCached("bg", a.Hash));
        Assert.False(cache.IsCached("bg", b.Hash));
        Assert.True(cache.IsCached("sfx", a.Hash));
        // Erasing again finds nothing and returns 0, so the call may be repeated.
        Assert.Equal(0, cache.ClearAllVersions("bg"));
    }

    [Fact]
    public void An_unfinished_write_left_by_a_crash_is_swept_when_the_cache_opens()
    {
        var (bytes, hash) = Bundle("one");
        var dir = Path.Combine(_dir.Path, "bundles", "bg");
        Directory.CreateDirectory(dir);
        var leftover = Path.Combine(dir, BundleCache.TempPrefix + "abc");
        // Only the first ten bytes are written, under the temporary prefix, as an interrupted
        // store would leave them.
        File.WriteAllBytes(leftover, bytes[..10]);

        var cache = BundleCache.Open(new DataFolder(_dir.Path));

        Assert.True(cache.IsReady);
        Assert.False(File.Exists(leftover));
        Assert.Empty(cache.GetCachedHashes("bg"));
        Assert.False(cache.IsCached("bg", hash));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_is_not_ready_and_stores_nothing()
    {
        // A plain file occupying the folder's path makes creating the folder fail, so it has to
        // exist before the cache is opened.
        File.WriteAllText(Path.Combine(_dir.Path, "bundles"), "a file where the folder should be");
        var cache = BundleCache.Open(new DataFolder(_dir.Path));
        var (bytes, hash) = Bundle("one");

        Assert.False(cache.IsReady);
        Assert.NotNull(cache.Failure);
        Assert.False(cache.TryStore("bg", hash, bytes, out var error));
        // Open does not throw; the reason is kept in Failure and repeated by later store attempts.
        Assert.Equal(cache.Failure, error);
    }
}
