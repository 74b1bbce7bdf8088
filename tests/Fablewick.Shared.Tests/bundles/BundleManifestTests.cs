/*
 * Exercises the bundle manifest, a JSON list of bundle names with their hashes that is itself
 * packed as an asset in a bundle. The first test goes the whole way round: Create, ToBundle,
 * BundleArchive.Open, FromBundle, then lookup. The rest check that broken input comes back as an
 * error value, with a different code for each stage that fails.
 */
using System.Text;
using Fablewick.Shared.Bundles;

namespace Fablewick.Shared.Tests.Bundles;

public class BundleManifestTests
{
    private static readonly string HashA = new('a', 32);
    /// <summary>
    /// Mixed case on purpose, to show that hashes are lowered before they are stored and returned.
    /// </summary>
    private static readonly string HashB = "0123456789ABCDEF0123456789abcdef";

    [Fact]
    public void The_manifest_bundle_holds_names_and_hashes_in_order()
    {
        var manifest = BundleManifest.Create([new("scripts", HashA), new("atlas", HashB)]).Value!;
        var bundle = BundleArchive.Open(manifest.ToBundle()).Value!;

        Assert.Equal([BundleManifest.AssetName], bundle.AssetNames);
        var back = BundleManifest.FromBundle(bundle);
        Assert.True(back.IsOk, back.Message);
        // Names keep the order given to Create and are not sorted, so "scripts" stays ahead of
        // "atlas".
        Assert.Equal(["scripts", "atlas"], back.Value!.Names);
        Assert.True(back.Value.TryGetHash("atlas", out var hash));
        Assert.Equal(HashB.ToLowerInvariant(), hash);
        Assert.False(back.Value.TryGetHash("bg", out _));
        Assert.Equal(
            $"{{\"BUNDLES\":[{{\"NAME\":\"scripts\",\"HASH\":\"{HashA}\"}},{{\"NAME\":\"atlas\",\"HASH\":\"{HashB.ToLowerInvariant()}\"}}]}}",
            bundle.ReadText(BundleManifest.AssetName).Value);
    }

    /// <summary>
    /// One bad entry rejects the whole manifest. Besides wrong shapes, this covers a hash that is
    /// too short, names that are not plain lower-case file names, and a name listed twice.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"BUNDLES\":{}}")]
    [InlineData("{\"BUNDLES\":[{\"NAME\":\"bg\"}]}")]
    [InlineData("{\"BUNDLES\":[{\"NAME\":\"bg\",\"HASH\":12}]}")]
    [InlineData("{\"BUNDLES\":[{\"NAME\":\"bg\",\"HASH\":\"abc\"}]}")]
    [InlineData("{\"BUNDLES\":[{\"NAME\":\"../etc\",\"HASH\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\"}]}")]
    [InlineData("{\"BUNDLES\":[{\"NAME\":\"BG\",\"HASH\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\"}]}")]
    [InlineData("{\"BUNDLES\":[{\"NAME\":\"bg\",\"HASH\":\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\"},{\"NAME\":\"bg\",\"HASH\":\"bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb\"}]}")]
    public void A_malformed_manifest_is_an_error_value(string json)
    {
        var parsed = BundleManifest.Parse(Encoding.UTF8.GetBytes(json));
        Assert.Equal(BundleError.BadJson, parsed.Error);
    }

    [Fact]
    public void A_manifest_bundle_without_the_manifest_asset_is_not_found()
    {
        var writer = new BundleArchiveWriter();
        writer.Add("other", new byte[] { 1 });
        // This archive opens properly but lacks the manifest asset, hence NotFound. The three
        // loose bytes below fail earlier, when the archive is opened.
        Assert.Equal(BundleError.NotFound, BundleManifest.FromBundle(writer.ToArray().Value!).Error);
        Assert.Equal(BundleError.NotAnArchive, BundleManifest.FromBundle(new byte[] { 1, 2, 3 }).Error);
    }
}
