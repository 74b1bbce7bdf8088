/*
 * Loads the sample story's real JSON files into a ContentFixture and checks that the game can work
 * with them. WithSampleScripts registers the files first, and only then do TableManager or
 * TextTables load them, since they read through the fixture. The checks look for missing rows and
 * blank translations, not for particular story content.
 */
using Fablewick.Game.Content;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Content;

/// <summary>The sample story's own tables, read through the table manager and the text tables as the title screen reads them.</summary>
public class SampleContentTests
{
    private static ContentFixture WithSampleScripts(string device = "en")
    {
        var content = new ContentFixture(device);
        // Scripts lies beside the fonts folder under content, so one step up from fonts finds it.
        var scripts = Path.Combine(Path.GetDirectoryName(LocalizationTests.FontsFolder())!, "Scripts");
        foreach (var file in Directory.GetFiles(scripts, "*.json"))
            content.Table("Scripts/" + Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        return content;
    }

    [Fact]
    public void The_sample_tables_load_and_answer_what_the_game_asks_of_them()
    {
        WithSampleScripts();
        var tables = TableManager.Instance;
        tables.LoadDefaultBundles();
        Assert.NotEmpty(tables.GetDirectionData());
        Assert.NotEmpty(tables.GetShopDatas());
        Assert.NotEmpty(tables.GetTutorialDatas());
        Assert.NotEmpty(tables.GetLobbyScriptDatas());
        Assert.True(tables.GetMissionDatas().Count >= 2, "picking another mission needs two rows");
        Assert.DoesNotContain(tables.GetCharacterDatas(), c => c.INDEX == 1);
        Assert.NotEmpty(tables.GetCharacterDatas());
        // Looked up in the raw list, because GetValue answers 0 for an absent key and would not
        // tell a missing row from a zero.
        foreach (var key in new[] { 30000, 30002, 30003, 30005, 30006, 30010, 30011 })
            Assert.Contains(tables.m_ListOfValueData, v => v.INDEX == key);
        Assert.Equal(ItemData.kTYPE.Goods, tables.GetItemType(Constants.kITEM_DIA));
    }

    [Theory]
    [InlineData("ko", "KOREAN")]
    [InlineData("en", "ENGLISH")]
    [InlineData("ja", "JAPANESE")]
    [InlineData("es", "SPANISH")]
    [InlineData("pt", "PORTUGUESE")]
    [InlineData("fr", "FRENCH")]
    public void Every_content_text_of_the_sample_has_words_in_each_language(string device, string column)
    {
        WithSampleScripts(device);
        var texts = new TextTables();
        texts.LoadBundleTextFile(kBUNDLE.Scripts, "Scripts/STRING_SERVER", ".json", isClear: true);
        Assert.NotEmpty(texts.m_DicBundleText);
        // Gathers the codes of blank texts before asserting, so one failure names them together.
        // The check above is needed because an empty dictionary would pass here.
        var empty = texts.m_DicBundleText.Where(p => string.IsNullOrWhiteSpace(p.Value)).Select(p => p.Key).ToList();
        Assert.True(empty.Count == 0, $"codes without {column} text: {string.Join(", ", empty)}");
    }
}
