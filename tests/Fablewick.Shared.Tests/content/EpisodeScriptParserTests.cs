/*
 * Tests the reader for episode scripts, a JSON array of story steps, and for the table of choices
 * that steps point to by group code. Parse returns the steps and, through its out parameter, the
 * number of the last one; null means the text could not be read as an array. Missing parts of a
 * step become default records or empty lists, so callers need no null checks on them. Faults
 * inside a readable array do not stop the parse and can be collected in a BindDiagnostics.
 */
using System.Text;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Tests.Content;

public class EpisodeScriptParserTests
{
    private const string Character = "{\"CODE\":2,\"BODY\":1,\"FACE\":3,\"MOUTH\":true,\"EMOTION\":4,\"EFFECT\":2,\"POSITION\":1,\"DURATION\":0.5}";

    /// <summary>
    /// CHARACTER may be stored as one object or as an array. Both arrive as a list, so a lone
    /// object becomes a list of one.
    /// </summary>
    [Fact]
    public void SingleCharacterObjectIsOneEntry()
    {
        var steps = EpisodeScriptParser.Parse($"[{{\"INDEX\":1,\"CHARACTER\":{Character}}}]", out _)!;
        var character = Assert.Single(steps[0].CHARACTER);
        Assert.Equal(2, character.CODE);
        Assert.True(character.MOUTH);
        Assert.Equal(VNCharacterData.kEFFECT.FadeIn, character.EFFECT);
        Assert.Equal(VNCharacterData.kPOSITION.Left, character.POSITION);
        Assert.Equal(0.5f, character.DURATION);
    }

    [Fact]
    public void CharacterArrayKeepsArrayOrder()
    {
        var steps = EpisodeScriptParser.Parse("[{\"INDEX\":1,\"CHARACTER\":[{\"CODE\":3},{\"CODE\":1},{\"CODE\":2}]}]", out _)!;
        // The order is that of the script, not sorted by CODE.
        Assert.Equal(new[] { 3, 1, 2 }, steps[0].CHARACTER.Select(c => c.CODE));
    }

    /// <summary>
    /// ILLUST is stored as a single object but exposed as a list: one entry when the key is
    /// present, none when it is absent. The negative duration must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("[{\"INDEX\":1}]", 0)]
    [InlineData("[{\"INDEX\":1,\"ILLUST\":{\"TYPE\":2,\"IMAGE_NAME\":\"clip\",\"DURATION\":-1}}]", 1)]
    [InlineData("[{\"INDEX\":1,\"CHARACTER\":[]}]", 0)]
    public void IllustrationIsAListOfAtMostTheStoredObject(string script, int count)
    {
        var step = EpisodeScriptParser.Parse(script, out _)![0];
        Assert.Equal(count, step.ILLUST.Count);
        if (count == 1)
        {
            Assert.Equal(VNIllustData.kTYPE.Video, step.ILLUST[0].TYPE);
            Assert.Equal("clip", step.ILLUST[0].IMAGE_NAME);
            Assert.Equal(-1f, step.ILLUST[0].DURATION);
        }
    }

    /// <summary>
    /// Reads through each nested record without a null check, which would throw if the parser left
    /// one unset. Text for a language with nothing stored is an empty string.
    /// </summary>
    [Fact]
    public void StepWithOnlyAnIndexHasEveryNestedRecordAtDefaults()
    {
        var step = Assert.Single(EpisodeScriptParser.Parse("[{\"INDEX\":1}]", out _)!);
        Assert.Equal("", step.BG.IMAGE_NAME);
        Assert.Equal(VNBackgroundData.kEFFECT.None, step.BG.EFFECT);
        Assert.Equal("", step.SOUND.BGM);
        Assert.Equal(0, step.SELECT.GROUP_CODE);
        Assert.Equal(0, step.INFERENCE.GROUP_CODE);
        Assert.True(step.REWARD.IsEmpty());
        Assert.Equal(VNStoryData.kESCAPE.None, step.ESCAPE);
        Assert.Equal(0, step.GOTO);
        Assert.Equal("", step.SCRIPT.GetText("Korean"));
        Assert.Empty(step.CHARACTER);
        Assert.Empty(step.ILLUST);
    }

    /// <summary>
    /// The values are chosen to tell the candidates apart: there are 3 steps and the highest INDEX
    /// is 50, but the last array element has INDEX 2, so the result is 2.
    /// </summary>
    [Fact]
    public void LastStepNumberIsTheLastElementsIndex()
    {
        var steps = EpisodeScriptParser.Parse("[{\"INDEX\":1},{\"INDEX\":50,\"GOTO\":2},{\"INDEX\":2,\"ESCAPE\":1}]", out int last)!;
        Assert.Equal(3, steps.Count);
        Assert.Equal(2, last);
        Assert.Equal(VNStoryData.kESCAPE.Success, steps[2].ESCAPE);
        Assert.Equal(2, steps[1].GOTO);
    }

    /// <summary>
    /// The whole text must be one valid array. A cut-off array or trailing words discard the steps
    /// already read, and the last number is then 0.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"INDEX\":1}")]
    [InlineData("[{\"INDEX\":1},")]
    [InlineData("[{\"INDEX\":1}] trailing")]
    public void MissingEmptyMalformedOrNonArrayTextYieldsNoList(string? text)
    {
        Assert.Null(EpisodeScriptParser.Parse(text, out int last));
        Assert.Equal(0, last);
    }

    /// <summary>
    /// An empty array is valid and gives an empty list, which callers can tell from the null given
    /// for unreadable text.
    /// </summary>
    [Fact]
    public void EmptyArrayIsAnEmptyEpisode()
    {
        var steps = EpisodeScriptParser.Parse("[]", out int last);
        Assert.NotNull(steps);
        Assert.Empty(steps);
        Assert.Equal(0, last);
    }

    /// <summary>
    /// Fills nearly every command with a value other than its default, so a key that is no longer
    /// bound shows up. The numeric codes must keep their meaning: background effect 19 is
    /// LookAround and screen effect 21 is Shaking, so renumbering those enums would change existing
    /// scripts.
    /// </summary>
    [Fact]
    public void FullStepReadsEveryCommand()
    {
        const string script = """
            [{"INDEX":7,"VIB":1,
              "SOUND":{"BGM":"1","EFFECT":"x","SFX":"door"},
              "BG":{"IMAGE_NAME":"room","EFFECT":19,"DURATION":-1,"VALUE":0.25},
              "SCRIPT":{"SPEED":1.5,"SELECT_TYPE":2,"NAME_CODE":1,"FACE_CHIP":3,"KOREAN":"[b]{0}[/b](이)가 왔다","ENGLISH":"{0} came",
                        "AUTO":true,"TYPE":1},
              "SCREEN_EFFECT":{"EFFECT":21,"DURATION":0.3},
              "SELECT":{"GROUP_CODE":12,"TIME_LIMIT":5.5},
              "INFERENCE":{"GROUP_CODE":4,"IMAGE_NAME":"find","TIME_LIMIT":30},
              "REWARD":{"TYPE":1,"ITEM_CODE":500,"QTY":1},
              "ESCAPE":2,"GOTO":9}]
            """;
        // This overload takes UTF-8 bytes, and the Korean text checks that they are decoded
        // properly.
        var step = EpisodeScriptParser.Parse(Encoding.UTF8.GetBytes(script), out int last)![0];
        Assert.Equal(7, last);
        Assert.Equal(1, step.VIB);
        Assert.Equal(("1", "x", "door"), (step.SOUND.BGM, step.SOUND.EFFECT, step.SOUND.SFX));
        Assert.Equal(VNBackgroundData.kEFFECT.LookAround, step.BG.EFFECT);
        Assert.Equal(0.25f, step.BG.VALUE);
        Assert.Equal("[b]{0}[/b](이)가 왔다", step.SCRIPT.GetText("Korean"));
        // No German text is stored, so the English one is returned, with its {0} placeholder still
        // unfilled.
        Assert.Equal("{0} came", step.SCRIPT.GetText("German"));
        Assert.True(step.SCRIPT.AUTO);
        Assert.Equal(VNScriptData.kTYPE.BottomTalkBox, step.SCRIPT.TYPE);
        Assert.Equal(VNScreenData.kEFFECT.Shaking, step.SCREEN_EFFECT.EFFECT);
        Assert.Equal((12, 5.5f), (step.SELECT.GROUP_CODE, step.SELECT.TIME_LIMIT));
        Assert.Equal("find", step.INFERENCE.IMAGE_NAME);
        Assert.False(step.REWARD.IsEmpty());
        Assert.Equal(VNRewardData.kTYPE.Note, step.REWARD.TYPE);
        Assert.Equal(VNStoryData.kESCAPE.Failure, step.ESCAPE);
    }

    [Fact]
    public void FaultsInStepsAreReportedWithTheirPlace()
    {
        var diagnostics = new BindDiagnostics();
        var steps = EpisodeScriptParser.Parse("[{\"INDEX\":1},\n{\"INDEX\":2,\"SCRIPT\":{\"SPEED\":\"fast\"},\"CHARACTER\":[{\"CODE\":1,\"POSE\":2}]},\n3]", out int last, diagnostics)!;
        // The bare 3 is not an object, so it is dropped and the last number comes from the step
        // before it. The step with the bad SPEED and the unknown POSE is kept.
        Assert.Equal(2, steps.Count);
        Assert.Equal(2, last);
        Assert.Contains(diagnostics.Issues, i => i.Kind == BindIssueKind.WrongType && i.Path == "[1].SCRIPT.SPEED" && i.Line == 2);
        Assert.Contains(diagnostics.Issues, i => i.Kind == BindIssueKind.UnknownKey && i.Path == "[1].CHARACTER[0].POSE");
        Assert.Contains(diagnostics.Issues, i => i.Kind == BindIssueKind.WrongType && i.Path == "[2]" && i.Line == 3);
    }

    /// <summary>
    /// The second row leaves out IF, PAY and REWARD to show that a choice without them costs
    /// nothing and gives nothing.
    /// </summary>
    [Fact]
    public void ChoiceTableReadsNestedConditionsPriceAndRewards()
    {
        var rows = EpisodeScriptParser.ParseSelectTable("""
            [{"GROUP_CODE":3,"SELECT_INDEX":301,"BUTTON_INDEX":12,"AD":true,"OR":false,
              "IF":[{"NEED_TYPE":1,"NEED_INDEX":2,"NEED_QTY":3}],"PAY":{"NEED_INDEX":200,"NEED_QTY":15},
              "REWARD":[{"TYPE":0,"ITEM_CODE":2,"QTY":5}]},
             {"GROUP_CODE":3,"SELECT_INDEX":302,"BUTTON_INDEX":14}]
            """);
        Assert.Equal(2, rows.Count);
        Assert.True(rows[0].AD);
        Assert.Equal(3, Assert.Single(rows[0].IF).NEED_QTY);
        Assert.Equal((200, 15), (rows[0].PAY.NEED_INDEX, rows[0].PAY.NEED_QTY));
        Assert.Equal(5, Assert.Single(rows[0].REWARD).QTY);
        Assert.Equal(0, rows[1].PAY.NEED_QTY);
        Assert.Empty(rows[1].REWARD);
        // Unlike Parse, the table reader answers empty or broken text with an empty list, not
        // null. The unclosed array loses its row even though that row is complete.
        Assert.Empty(EpisodeScriptParser.ParseSelectTable(""));
        Assert.Empty(EpisodeScriptParser.ParseSelectTable("[{\"GROUP_CODE\":1}"));
    }
}
