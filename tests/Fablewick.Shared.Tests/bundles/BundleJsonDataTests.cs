/*
 * Covers the JSON that BundleJsonData writes and how forgivingly it reads it back. The first test
 * writes a filled record, inspects the raw document, then parses it again. The others feed
 * hand-written text to the reader: bad fields fall back to defaults, while text with no JSON
 * object at all yields null from ParseTo and BadJson from Parse.
 */
using System.Text;
using System.Text.Json;
using Fablewick.Shared.Bundles;

namespace Fablewick.Shared.Tests.Bundles;

public class BundleJsonDataTests
{
    [Fact]
    public void The_written_file_has_exactly_the_shape_the_client_reads()
    {
        var data = new BundleJsonData { MANIFEST_NAME = "manifest", HASH = new string('c', 32), TOTAL_SIZE = 3072 };
        data.BUNDLE_SIZE["atlas"] = 1024;
        data.BUNDLE_SIZE["bg"] = 2048;

        using var document = JsonDocument.Parse(data.ToJsonBytes());
        var root = document.RootElement;
        // Sequence equality also compares order, so a renamed, added or moved key fails here.
        Assert.Equal(["MANIFEST_NAME", "HASH", "BUNDLE_SIZE", "TOTAL_SIZE"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("manifest", root.GetProperty("MANIFEST_NAME").GetString());
        Assert.Equal(new string('c', 32), root.GetProperty("HASH").GetString());
        Assert.Equal(["atlas", "bg"], root.GetProperty("BUNDLE_SIZE").EnumerateObject().Select(p => p.Name));
        Assert.Equal(2048, root.GetProperty("BUNDLE_SIZE").GetProperty("bg").GetDouble());
        // The raw text must be 3072, with no decimal point or exponent, although sizes may be
        // fractional such as 10.5.
        Assert.Equal("3072", root.GetProperty("TOTAL_SIZE").GetRawText());

        var back = BundleJsonData.ParseTo(data.ToJson())!;
        Assert.Equal(data.MANIFEST_NAME, back.MANIFEST_NAME);
        Assert.Equal(data.HASH, back.HASH);
        Assert.Equal(data.BUNDLE_SIZE, back.BUNDLE_SIZE);
        Assert.Equal(3072, back.TOTAL_SIZE);
    }

    [Fact]
    public void A_bundle_missing_from_the_sizes_counts_zero_bytes()
    {
        var data = BundleJsonData.ParseTo("{\"MANIFEST_NAME\":\"m\",\"HASH\":\"h\",\"BUNDLE_SIZE\":{\"bg\":10.5,\"sfx\":\"big\"},\"TOTAL_SIZE\":10.5}")!;
        Assert.Equal(10.5, data.GetBundleSize("bg"));
        Assert.Equal(0, data.GetBundleSize("character"));
        // The size of "sfx" is a string, so it counts as zero just like the absent "character",
        // and "bg" beside it keeps its 10.5.
        Assert.Equal(0, data.GetBundleSize("sfx"));
    }

    /// <summary>
    /// Each field falls back on its own, unknown keys are ignored, and a leading byte order mark
    /// does not stop the parse.
    /// </summary>
    [Theory]
    [InlineData("{\"MANIFEST_NAME\":5,\"HASH\":[],\"BUNDLE_SIZE\":[1],\"TOTAL_SIZE\":\"x\",\"EXTRA\":1}")]
    [InlineData("{}")]
    [InlineData("\uFEFF{}")]
    public void Wrong_types_and_missing_keys_keep_the_defaults(string json)
    {
        var data = BundleJsonData.ParseTo(json)!;
        Assert.Equal(string.Empty, data.MANIFEST_NAME);
        Assert.Equal(string.Empty, data.HASH);
        Assert.Empty(data.BUNDLE_SIZE);
        Assert.Equal(0, data.TOTAL_SIZE);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"HASH\":")]
    [InlineData("<html>")]
    public void Text_that_is_not_an_object_gives_none(string json)
    {
        Assert.Null(BundleJsonData.ParseTo(json));
        Assert.Equal(BundleError.BadJson, BundleJsonData.Parse(Encoding.UTF8.GetBytes(json)).Error);
    }
}
