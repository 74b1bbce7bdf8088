/*
 * Checks how TextTables turns JSON rows into texts looked up by code, and that the application's
 * own local table is complete. The lookup tests create a ContentFixture first, load a table into a
 * new TextTables and read it back through the bundle or the local getters, which answer from
 * separate tables. The language comes from the stored preference where a test sets one, otherwise
 * from the device language handed to the fixture. The tests at the end bypass TextTables and parse
 * STRING_LOCAL.json from the test output folder.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Content;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Content;

public class TextTablesTests
{
    /// <summary>
    /// Codes 5 and 7 are ordinary rows with a gap at 6. Rows 8 and 9 have a SCRIPT but no usable
    /// English text, so they stay as keys with empty text. Row 10, row 11 and the bare 42 have no
    /// SCRIPT object and leave no key. Row 12 shows that an extra member does no harm.
    /// </summary>
    private const string kTable = """
        [
          {"INDEX": 5, "SCRIPT": {"KOREAN": "다섯", "ENGLISH": "five", "PORTUGUESE": "cinco"}},
          {"INDEX": 7, "STRING": "ignored", "SCRIPT": {"KOREAN": "일곱", "ENGLISH": "seven", "PORTUGUESE": "sete"}},
          {"INDEX": 8, "SCRIPT": {"KOREAN": "여덟"}},
          {"INDEX": 9, "SCRIPT": {"ENGLISH": 9}},
          {"INDEX": 10},
          {"INDEX": 11, "SCRIPT": null},
          42,
          {"INDEX": 12, "SCRIPT": {"ENGLISH": "twelve"}, "EXTRA": [1, 2]}
        ]
        """;

    [Theory]
    [InlineData("English", 5, "five")]
    [InlineData("English", 7, "seven")]
    [InlineData("Portuguese", 7, "sete")] // the column is the language's name in capitals
    [InlineData("English", 8, "")] // no column for the language
    [InlineData("English", 9, "")] // not text
    [InlineData("English", 10, "")] // no SCRIPT: the row is skipped
    [InlineData("English", 12, "twelve")]
    [InlineData("English", 404, "")]
    [InlineData("Korean", 8, "여덟")]
    public void A_row_gives_the_text_of_the_current_language_or_empty_text(string language, int code, string expected)
    {
        var content = new ContentFixture();
        content.Host.Preferences.SetString("Fablewick_Localization", language);
        var texts = new TextTables();
        texts.LoadJson(kTable, isLocal: false, isClear: true);
        Assert.Equal(expected, texts.GetBundleText(code));
        // The load went to the bundle table (isLocal is false), so the local table must not know
        // the same code.
        Assert.Equal("", texts.GetLocalText(code));
    }

    [Fact]
    public void Rows_without_SCRIPT_are_left_out_and_clearing_is_asked_for()
    {
        var map = new Dictionary<int, string?>();
        TextTables.LoadJson(kTable, map, isClear: true, "English");
        Assert.Equal(new[] { 5, 7, 8, 9, 12 }, map.Keys.Order());
        TextTables.LoadJson("""[{"INDEX": 20, "SCRIPT": {"ENGLISH": "twenty"}}]""", map, isClear: false, "English");
        // Without clearing, the five codes from kTable stay and 20 is added, which makes six.
        Assert.Equal(6, map.Count);
        TextTables.LoadJson("""[{"INDEX": 20, "SCRIPT": {"ENGLISH": "twenty"}}]""", map, isClear: true, "English");
        Assert.Equal(new[] { 20 }, map.Keys);
        // Input that cannot be read as an array of rows must still clear the map and must not
        // throw. The first pass starts with code 20 in the map. The third text is valid JSON but
        // an object, and the fourth is cut off.
        foreach (var broken in new[] { "", "not json", "{\"INDEX\": 1}", "[1, 2" })
        {
            TextTables.LoadJson(broken, map, isClear: true, "English");
            Assert.Empty(map);
        }
    }

    [Fact]
    public void A_random_text_may_be_either_end_of_the_range_and_an_absent_code_is_empty()
    {
        new ContentFixture();
        var texts = new TextTables { m_Random = new Random(3) };
        texts.LoadJson(kTable, isLocal: false, isClear: true);
        // Both ends are inclusive, so the draw is among 5, 6 and 7. The fixed seed makes the 300
        // draws the same on every run, enough to meet all three results.
        var seen = Enumerable.Range(0, 300).Select(_ => texts.GetRandomBundleText(5, 7)).ToHashSet();
        Assert.Equal(new HashSet<string> { "five", "", "seven" }, seen); // 6 is not in the table
        Assert.Equal("seven", texts.GetRandomBundleText(7, 7));
        // Making an inclusive upper end by adding one would overflow at int.MaxValue; this range
        // has to give empty text instead of an exception.
        Assert.Equal("", texts.GetRandomLocalText(int.MaxValue - 1, int.MaxValue));
    }

    [Fact]
    public void The_local_table_is_read_from_the_applications_resources_in_the_devices_language()
    {
        new ContentFixture("ja");
        var texts = new TextTables();
        texts.LoadLocalTextFile("Scripts/STRING_LOCAL", isClear: true);
        Assert.Equal("キャンセル", texts.GetLocalText(999));
        Assert.Equal("OK", texts.GetLocalText(1000));
        texts.m_Random = new Random(1);
        // Whichever of the four codes is drawn, its Japanese text starts with the tip prefix, so
        // the check does not depend on the seed.
        Assert.StartsWith("ヒント：", texts.GetRandomLocalText(10082, 10085));
    }

    [Fact]
    public void The_content_table_is_read_from_the_scripts_bundle_without_its_extension()
    {
        var content = new ContentFixture("fr");
        content.Table("Scripts/STRING_SERVER", """[{"INDEX": 1624, "SCRIPT": {"FRENCH": "Période"}}]""");
        var texts = new TextTables();
        texts.LoadBundleTextFile(kBUNDLE.Scripts, "Scripts/STRING_SERVER", ".json", isClear: true);
        Assert.Equal("Période", texts.GetBundleText(1624));
        // The recorded read carries no ".json", and there is exactly one of it.
        Assert.Equal(new[] { "Scripts/STRING_SERVER" }, content.Bundles.Reads);

        // A table that is not there still clears what was loaded before, so the text of 1624 is
        // gone.
        texts.LoadBundleTextFile(kBUNDLE.Scripts, "Scripts/ABSENT", ".json", isClear: true);
        Assert.Equal("", texts.GetBundleText(1624));
    }

    /// <summary>
    /// The marker (이)가 becomes 이 after a name ending in a consonant, as 민준 does, and 가 after a
    /// vowel, as in 철수. In English the marker stays as written.
    /// </summary>
    [Theory]
    [InlineData("Korean", "{0}(이)가 웃었다", "민준", "민준이 웃었다")]
    [InlineData("Korean", "{0}(이)가 웃었다", "철수", "철수가 웃었다")]
    [InlineData("English", "{0}(이)가 웃었다", "민준", "민준(이)가 웃었다")]
    public void Particles_are_corrected_only_in_Korean(string language, string line, string name, string expected)
    {
        var content = new ContentFixture();
        content.Host.Preferences.SetString("Fablewick_Localization", language);
        Assert.Equal(expected, new TextTables().ReplaceJosa(string.Format(line, name)));
    }

    // ---- the application's local text table ---------------------------------------------------

    private static readonly string[] kColumns = { "KOREAN", "ENGLISH", "JAPANESE", "SPANISH", "PORTUGUESE", "FRENCH" };

    /// <summary>
    /// A list kept by hand: a code the game starts to use is covered by the test below only once it
    /// is added here.
    /// </summary>
    public static TheoryData<int> UsedLocalCodes => new()
    {
        999, 1000, // popup buttons
        1035, // quit from the title
        10000, // the game services did not start
        10003, // download size prompt
        10025, // update required
        10031, 10032, // name input
        10082, 10083, 10084, 10085, // download-screen tips
    };

    [Theory]
    [MemberData(nameof(UsedLocalCodes))]
    public void Every_local_code_the_game_uses_is_written_in_all_six_languages(int code)
    {
        // Single fails on a missing code and also on a code written twice.
        var row = LocalTable().Single(r => (int)r["INDEX"]! == code);
        var script = row["SCRIPT"]!.AsObject();
        foreach (var column in kColumns)
            Assert.False(string.IsNullOrWhiteSpace((string?)script[column]), $"{code} has no {column} text");
    }

    [Fact]
    public void The_local_table_has_unique_codes_six_filled_columns_and_matching_placeholders()
    {
        var rows = LocalTable();
        Assert.Equal(rows.Count, rows.Select(r => (int)r["INDEX"]!).Distinct().Count());
        foreach (var row in rows)
        {
            var script = row["SCRIPT"]!.AsObject();
            // Both sides are sorted, so the order of columns in the file is free, but a missing or
            // an additional column fails.
            Assert.Equal(kColumns.Order(), script.Select(p => p.Key).Order());
            var english = (string)script["ENGLISH"]!;
            foreach (var column in kColumns)
            {
                var text = (string)script[column]!;
                Assert.False(string.IsNullOrWhiteSpace(text), $"{row["INDEX"]} {column}");
                // A format argument must appear in every language, or the formatted text loses it.
                Assert.Equal(english.Contains("{0}"), text.Contains("{0}"));
            }
        }
    }

    private static List<JsonObject> LocalTable()
    {
        // The copy beside the test binaries is read, not the one in the source tree. An entry that
        // is null or not an object throws here, before a test looks at it.
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Scripts", "STRING_LOCAL.json");
        return JsonNode.Parse(File.ReadAllText(path))!.AsArray().Select(n => n!.AsObject()).ToList();
    }
}
