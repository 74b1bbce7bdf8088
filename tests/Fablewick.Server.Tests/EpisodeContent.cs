using System.Text.Json.Nodes;
using Fablewick.Shared.Bundles;

namespace Fablewick.Server.Tests;

/// <summary>
/// A content folder whose episode table exercises every kind of episode condition: per scene,
/// rows with no, one and two conditions (favour, outfit, cleared episode, character, ending count),
/// a gift row, and endings whose conditions come in both orders or name an item never owned. Each row's NEXT is its own index,
/// so a skip names the row it moves past.
/// </summary>
public static class EpisodeContent
{
    private static readonly Lazy<string> Built = new(Build);

    /// <summary>The built content root (holding "AOS/1/").</summary>
    public static string Root => Built.Value;

    /// <summary>The episode table as the content source holds it (the rows the client reads).</summary>
    public static JsonArray Directions =>
    [
        Row(1, 0, 0, 1),
        Row(10, 1, 1, 10),
        Row(11, 1, 1, 11, Favor(2, 5)),
        Row(12, 1, 1, 12, Favor(2, 5), Story(1)),
        Row(13, 3, 1, 13),
        Row(20, 1, 2, 20),
        Row(21, 1, 2, 21, Clothes(7)),
        Row(22, 1, 2, 22, EndingClear(1)),
        Row(23, 2, 2, 23, Character(3), Clothes(8)),
        Row(30, 1, 3, 30, Favor(2, 5)),
        Row(31, 5, 3, 31, Favor(3, 1)),
        Row(40, 4, 4, 0, EndingClear(1), Favor(2, 50)),
        Row(41, 4, 4, 0, Favor(2, 50), EndingClear(1)),
        Row(42, 4, 9, 0),
        Row(43, 7, 5, 0, Story(42)),
        Row(45, 4, 6, 0, If(2, 601, 0)),
    ];

    private static JsonObject If(int type, int index, int qty) =>
        new() { ["NEED_TYPE"] = type, ["NEED_INDEX"] = index, ["NEED_QTY"] = qty };

    private static JsonObject Favor(int character, int qty) => If(1, character, qty);

    private static JsonObject Clothes(int outfit) => If(2, outfit, 0);

    private static JsonObject Story(int episode) => If(3, episode, 0);

    private static JsonObject Character(int character) => If(4, character, 0);

    private static JsonObject EndingClear(int count) => If(5, 0, count);

    private static JsonObject Row(int index, int type, int current, int next, params JsonObject[] conditions)
    {
        var row = new JsonObject
        {
            ["INDEX"] = index,
            ["DIRECTION_FILE"] = "EP_" + index,
            ["SCENE_NUMBER"] = new JsonObject { ["CURRENT"] = current, ["NEXT"] = next },
            ["TYPE"] = type,
            ["IF"] = new JsonArray([.. conditions]),
        };
        if (type == 3)
        {
            row["PAY"] = new JsonObject { ["NEED_INDEX"] = 300, ["NEED_QTY"] = 1 };
        }

        return row;
    }

    private static string Build()
    {
        var root = Path.Combine(Path.GetTempPath(), "fw-episodes-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Still in use by a server that has not stopped yet; left to the system's clean-up.
            }
        };
        var scripts = Path.Combine(root, "source", "Scripts");
        Directory.CreateDirectory(Path.Combine(scripts, "Story"));
        File.WriteAllText(Path.Combine(scripts, "DIRECTION_SEQ.json"), Directions.ToJsonString());
        File.WriteAllText(Path.Combine(scripts, "CHARACTER.json"), "[{\"INDEX\":1},{\"INDEX\":2},{\"INDEX\":3}]");
        foreach (var row in Directions)
        {
            File.WriteAllText(Path.Combine(scripts, "Story", row!["DIRECTION_FILE"]!.GetValue<string>() + ".json"), "[{\"INDEX\":1,\"ESCAPE\":1}]");
        }

        var output = Path.Combine(root, "built");
        var result = new ContentBundleBuilder(ContentBundleLayout.Default).Build(Path.Combine(root, "source"), output, 1);
        if (!result.IsOk)
        {
            throw new InvalidOperationException("content build failed: " + result.Message);
        }

        return output;
    }
}
