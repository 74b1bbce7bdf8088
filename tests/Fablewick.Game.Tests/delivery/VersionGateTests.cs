/*
 * Checks how the server's version answer is read and judged for a client whose version code is 6.
 * Answer builds the JSON, ServerDataReader.Read turns it into data for one language, and
 * VersionGate then decides from that data about updating, review and the content bundle.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Delivery;
using Fablewick.Game.Platform;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>The version gate on server data read the way the server answers it.</summary>
public sealed class VersionGateTests
{
    /// <summary>
    /// An entry with code 6 gets the state "Review", any other "Release"; the reader turns "Review"
    /// into the number 1 that a test below expects.
    /// </summary>
    private static JsonObject Answer(int essential, int review, params (string Name, int Code, int Bundle)[] versions)
    {
        var entries = new JsonObject();
        foreach (var (name, code, bundle) in versions)
            entries[name] = new JsonObject { ["BUNDLE_VERSION"] = bundle, ["SERVER_VERSION"] = 1, ["STATE"] = code == 6 ? "Review" : "Release", ["VERSION_CODE"] = code };
        // Runs once per platform, so the entries are cloned: a JsonNode can have one parent, and
        // adding the same object to a second section would throw.
        JsonObject Section(int e) => new()
        {
            ["ESSENTIAL_VERSION"] = e,
            ["REVIEW_VERSION"] = review,
            ["URL"] = "https://store.example/app",
            ["VERSION"] = entries.DeepClone(),
            ["CHECK_SERVER"] = new JsonObject { ["EDDT"] = 0, ["FORMAT"] = "yy-dd HH:MM", ["STDT"] = 0, ["TYPE"] = 0 },
        };
        // IOS demands version 99, so a reader that took the wrong platform would report an update
        // in the rows that expect none.
        return new JsonObject
        {
            ["DT"] = 1_773_133_200_000,
            // The common values say nothing to update; the platform section decides.
            ["ESSENTIAL_VERSION"] = 0,
            ["REVIEW_VERSION"] = 0,
            ["URL"] = "",
            ["NOTICE"] = new JsonObject
            {
                ["English"] = new JsonObject { ["3"] = new JsonObject { ["AOS_URL"] = "https://example.org/n3", ["ORDER_BY_ASC"] = 2 } },
                ["Korean"] = new JsonObject { ["4"] = new JsonObject { ["AOS_URL"] = "https://example.org/n4" } },
            },
            ["PLATFORM"] = new JsonObject { ["AOS"] = Section(essential), ["IOS"] = Section(99) },
        };
    }

    /// <summary>
    /// An update needs an essential version above 6, review needs exactly 6. The last row, 7 and 6,
    /// shows that both can hold at once.
    /// </summary>
    [Theory]
    [InlineData(6, 0, false, false)]
    [InlineData(5, 0, false, false)]
    [InlineData(7, 0, true, false)]
    [InlineData(6, 5, false, false)]
    [InlineData(6, 6, false, true)]
    [InlineData(6, 7, false, false)]
    [InlineData(7, 6, true, true)]
    public void The_gate_updates_only_above_this_version_and_reviews_only_at_it(int essential, int review, bool update, bool isReview)
    {
        var data = ServerDataReader.Read(Answer(essential, review, ("1.0.0", 6, 3)), "English");

        Assert.Equal(update, VersionGate.IsUpdateRequired(data));
        Assert.Equal(isReview, VersionGate.IsReviewVersion(data));
        Assert.Equal(3, VersionGate.GetBundleVersion(data));
        Assert.Equal("https://store.example/app", data.URL);
    }

    [Fact]
    public void The_entry_for_this_client_is_taken_and_without_one_the_content_version_is_0()
    {
        var several = ServerDataReader.Read(Answer(6, 0, ("0.9.0", 5, 2), ("1.0.0", 6, 4), ("1.1.0", 7, 5)), "English");
        Assert.Equal(4, VersionGate.GetBundleVersion(several));
        Assert.Equal(("1.0.0", 6, 1), (several.VERSION.VERSION_NAME, several.VERSION.VERSION_CODE, several.VERSION.STATE));

        // The one entry has code 7, so its bundle 5 must not be borrowed for client 6.
        var none = ServerDataReader.Read(Answer(6, 0, ("1.1.0", 7, 5)), "English");
        Assert.Equal(0, VersionGate.GetBundleVersion(none));
        Assert.Equal(0, none.VERSION.VERSION_CODE);
    }

    [Fact]
    public void Notices_are_those_of_the_current_language_and_the_server_time_is_kept()
    {
        var data = ServerDataReader.Read(Answer(6, 0, ("1.0.0", 6, 1)), "English");
        Assert.Equal(1_773_133_200_000, data.DT);
        Assert.Equal(["https://example.org/n3"], data.NOTICE.Select(n => n.AOS_URL));
        // A language without notices gets an empty list, not the English ones.
        Assert.Empty(ServerDataReader.Read(Answer(6, 0), "French").NOTICE);
    }
}
