/*
 * Writes a small set of game tables and story scripts as JSON, builds them into a bundle folder
 * and hands out its path. The first read of Root triggers the build; later reads in the same
 * process get the same folder. The constants go into the tables and are also used in the tests'
 * expected amounts, so changing one moves both sides. Rows refer to each other by number and by
 * script name, so an edit to one table often needs a matching edit in another.
 */
using System.Text.Json.Nodes;
using Fablewick.Shared.Bundles;

namespace Fablewick.Server.Tests;

/// <summary>
/// A small content folder written as JSON tables and built into "AOS/1/" with the bundle builder:
/// prologue 1 -> main 2 (choices 11, 12, 13) -> special 3 (30 gems) -> main 4 (needs favour 5 of
/// character 2; choices 21, 22 for holders of object 600, 23) -> ending 5; gift episode 6; missions 1201-1203; attendance rows 1-3;
/// shop goods 350 (hints for gems), store products 351 and 352 (the sale entry of 351 from 20 to 27 March).
/// </summary>
public static class TestContent
{
    /// <summary>
    /// Goes into VALUE row 31000; tests add and subtract prices and rewards from it.
    /// </summary>
    public const int StartingGems = 100;
    public const int StartingHints = 3;
    public const int LobbyAdReward = 5;
    public const int MissionSeconds = 3600;
    public const int MissionChangePrice = 20;
    public const int MissionReward = 15;
    public const int ReductionPrice = 10;
    public const int EpisodeReward = 10;
    public const int EpisodeRewardAd = 30;
    /// <summary>
    /// The price in episode 3's PAY field, not a VALUE row.
    /// </summary>
    public const int SpecialPrice = 30;
    public const int PaidChoicePrice = 5;
    public const int GoodsPrice = 10;
    public const int ProductGems = 60;

    /// <summary>
    /// Lazy lets one thread build while others wait, so tests running in parallel share one folder.
    /// A failed build is remembered too: later reads throw the same exception instead of trying
    /// again.
    /// </summary>
    private static readonly Lazy<string> Built = new(Build);

    /// <summary>The built content root (holding "AOS/1/"), made once per test run.</summary>
    public static string Root => Built.Value;

    /// <summary>
    /// Turns pairs into a JSON object in the given order; a repeated key keeps the last value. A
    /// JsonNode can have one parent, so a node passed in must not already sit in another row.
    /// </summary>
    private static JsonObject Row(params (string Key, JsonNode? Value)[] fields)
    {
        var row = new JsonObject();
        foreach (var (key, value) in fields)
        {
            row[key] = value;
        }

        return row;
    }

    /// <summary>
    /// Names an item and a quantity that something requires. It is not always a charge: gift
    /// episode 6 names gift 300, yet starts after that gift has been given away.
    /// </summary>
    private static JsonObject Pay(int item, int qty) => Row(("NEED_INDEX", item), ("NEED_QTY", qty));

    /// <summary>
    /// An episode is open while progress equals CURRENT, and clearing it sets progress to NEXT.
    /// </summary>
    private static JsonObject Scene(int current, int next) => Row(("CURRENT", current), ("NEXT", next));

    /// <summary>
    /// Makes a fresh one-row array per call. In the SELECT table the first number can be a
    /// character instead of an item: Reward(2, 3) on choice 11 raises favour of character 2 by 3.
    /// </summary>
    private static JsonArray Reward(int item, int qty) => [Row(("ITEM_CODE", item), ("QTY", qty))];

    private static string Build()
    {
        // The random part keeps test processes running at the same time out of each other's
        // folders.
        var root = Path.Combine(Path.GetTempPath(), "fw-content-" + Guid.NewGuid().ToString("N"));
        // Deletion waits for the process to end because servers of many tests read this folder. It
        // is registered before anything is written, so a failed build is cleaned up as well.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Still in use by a server process that has not gone yet; left to the system's clean-up.
            }
        };
        var source = Path.Combine(root, "source");
        var scripts = Path.Combine(source, "Scripts");
        // Creates the missing parents too, so this one call makes the source, Scripts and Story
        // folders.
        Directory.CreateDirectory(Path.Combine(scripts, "Story"));

        // The table name becomes the file name, and scripts go one folder deeper. Both helpers
        // need the folders created above.
        void Table(string name, JsonArray rows) => File.WriteAllText(Path.Combine(scripts, name + ".json"), rows.ToJsonString());
        void Script(string name, JsonArray steps) => File.WriteAllText(Path.Combine(scripts, "Story", name + ".json"), steps.ToJsonString());

        // Pairs of INDEX and VALUE, turned into rows below.
        var values = new (int, int)[]
        {
            (30000, LobbyAdReward), (30001, 60), (30002, MissionSeconds), (30003, MissionChangePrice), (31002, MissionReward),
            (30005, 30), (30006, ReductionPrice), (30010, EpisodeReward), (30011, EpisodeRewardAd), (31000, StartingGems), (31001, StartingHints),
        };
        Table("VALUE", [.. values.Select(v => Row(("INDEX", v.Item1), ("VALUE", v.Item2)))]);
        // Item 300 gives 5 favour to character 2, exactly what episode 4 requires. Lowering it
        // would leave that episode closed after one gift.
        Table("ITEM",
        [
            Row(("ITEM_TYPE", 1), ("ITEM_CODE", 200)),
            Row(("ITEM_TYPE", 1), ("ITEM_CODE", 201)),
            Row(("ITEM_TYPE", 2), ("ITEM_CODE", 300), ("CHAR_CODE", 2), ("FAVOR", 5), ("SALE_PRICE", 7)),
            Row(("ITEM_TYPE", 4), ("ITEM_CODE", 400), ("CHAR_CODE", 2), ("UNLOCK_INDEX", 2)),
            Row(("ITEM_TYPE", 5), ("ITEM_CODE", 500)),
            Row(("ITEM_TYPE", 5), ("ITEM_CODE", 501)),
            Row(("ITEM_TYPE", 3), ("ITEM_CODE", 600)),
        ]);
        Table("CHARACTER", [Row(("INDEX", 1)), Row(("INDEX", 2)), Row(("INDEX", 3))]);
        // The SCENE_NUMBER pairs form the chain 0, 1, 2, 3, 4 and back to 0, so a gap would stop a
        // play-through. Each DIRECTION_FILE must match a script written below.
        Table("DIRECTION_SEQ",
        [
            Row(("INDEX", 1), ("DIRECTION_FILE", "EP_PROLOGUE"), ("SCENE_NUMBER", Scene(0, 1)), ("TYPE", 0)),
            Row(("INDEX", 2), ("DIRECTION_FILE", "EP_MAIN_1"), ("SCENE_NUMBER", Scene(1, 2)), ("TYPE", 1)),
            Row(("INDEX", 3), ("DIRECTION_FILE", "EP_SPECIAL"), ("SCENE_NUMBER", Scene(2, 3)), ("TYPE", 5), ("PAY", Pay(200, SpecialPrice))),
            Row(("INDEX", 4), ("DIRECTION_FILE", "EP_MAIN_2"), ("SCENE_NUMBER", Scene(3, 4)), ("TYPE", 1),
                ("IF", new JsonArray(Row(("NEED_TYPE", 1), ("NEED_INDEX", 2), ("NEED_QTY", 5))))),
            Row(("INDEX", 5), ("DIRECTION_FILE", "EP_ENDING"), ("SCENE_NUMBER", Scene(4, 0)), ("TYPE", 4)),
            Row(("INDEX", 6), ("DIRECTION_FILE", "EP_GIFT"), ("SCENE_NUMBER", Scene(0, 0)), ("TYPE", 3), ("PAY", Pay(300, 1))),
        ]);
        // GROUP_CODE ties choices to the script step that offers them: group 10 in EP_MAIN_1 and
        // group 20 in EP_MAIN_2. In group 10, one choice is free with a reward, one is paid with a
        // reward, and one has neither.
        Table("SELECT",
        [
            Row(("GROUP_CODE", 10), ("SELECT_INDEX", 11), ("BUTTON_INDEX", 3), ("REWARD", Reward(2, 3))),
            Row(("GROUP_CODE", 10), ("SELECT_INDEX", 12), ("BUTTON_INDEX", 4), ("PAY", Pay(200, PaidChoicePrice)), ("REWARD", Reward(201, 1))),
            Row(("GROUP_CODE", 10), ("SELECT_INDEX", 13), ("BUTTON_INDEX", 5)),
            Row(("GROUP_CODE", 20), ("SELECT_INDEX", 21), ("BUTTON_INDEX", 2)),
            Row(("GROUP_CODE", 20), ("SELECT_INDEX", 22), ("BUTTON_INDEX", 2), ("PAY", Pay(600, 1)), ("REWARD", Reward(201, 1))),
            Row(("GROUP_CODE", 20), ("SELECT_INDEX", 23), ("BUTTON_INDEX", 2), ("REWARD", Reward(3, 2))),
        ]);
        Table("MISSION", [Row(("INDEX", 1201)), Row(("INDEX", 1202)), Row(("INDEX", 1203))]);
        Table("ATTENDANCE",
        [
            Row(("INDEX", 1), ("REWARD", Reward(200, 999))),
            Row(("INDEX", 2), ("CHARACTER_CODE", 2), ("REWARD", Reward(200, 30))),
            Row(("INDEX", 3), ("CHARACTER_CODE", 3), ("REWARD", Reward(201, 1))),
        ]);
        // Product 352 is the sale entry for 351. The sale table below starts on 20 March, six days
        // after the test clock's default start, so a test has to move the clock to see it.
        Table("SHOP",
        [
            Row(("INDEX", 333), ("TYPE", 5)), Row(("INDEX", 340), ("TYPE", 6)), Row(("INDEX", 302), ("TYPE", 0)),
            Row(("INDEX", 350), ("TYPE", 0), ("PAYMENT", Row(("ITEM_CODE", 200), ("QTY", GoodsPrice))), ("DAILY_MAX_PURCHASE", 2), ("REWARD", Reward(201, 5))),
            Row(("INDEX", 351), ("TYPE", 0), ("AOS_ID", "test.gems"), ("REWARD", Reward(200, ProductGems))),
            Row(("INDEX", 352), ("TYPE", 0), ("AOS_ID", "test.gems.sale"), ("MAX_PURCHASE", 1), ("REWARD", Reward(200, 80))),
        ]);
        // The sale runs 2026-03-20 to 2026-03-27 (the player's local time).
        Table("CURRENCYSALE",
        [
            Row(("ACTION", Row(("TYPE", 2))), ("UNIXTIME", Row(("STDT", 1773964800000L), ("EDDT", 1774569600000L))),
                ("SHOP", new JsonArray(Row(("INDEX", 351), ("SALE_INDEX", 352))))),
        ]);

        Script("EP_PROLOGUE", [Row(("INDEX", 1), ("ESCAPE", 1))]);
        // Step 2 offers choice group 10, and step 3 holds the grant of item 500 that the diary
        // call looks for.
        Script("EP_MAIN_1",
        [
            Row(("INDEX", 1)),
            Row(("INDEX", 2), ("SELECT", Row(("GROUP_CODE", 10)))),
            Row(("INDEX", 3), ("REWARD", Row(("TYPE", 1), ("ITEM_CODE", 500), ("QTY", 1))), ("ESCAPE", 1)),
        ]);
        Script("EP_SPECIAL", [Row(("INDEX", 1), ("ESCAPE", 1))]);
        Script("EP_MAIN_2", [Row(("INDEX", 1), ("SELECT", Row(("GROUP_CODE", 20)))), Row(("INDEX", 2), ("ESCAPE", 1))]);
        Script("EP_ENDING", [Row(("INDEX", 1), ("ESCAPE", 1))]);
        Script("EP_GIFT", [Row(("INDEX", 1), ("ESCAPE", 1))]);

        var output = Path.Combine(root, "built");
        // Builds version 1, the "1" in "AOS/1/".
        var result = new ContentBundleBuilder(ContentBundleLayout.Default).Build(source, output, 1);
        // Throwing here makes the tests that need content fail with the builder's message instead
        // of running against an incomplete folder.
        if (!result.IsOk)
        {
            throw new InvalidOperationException("content build failed: " + result.Message);
        }

        // The parent of "AOS/1/", as the server's ContentDir expects, not the version folder
        // itself.
        return output;
    }
}
