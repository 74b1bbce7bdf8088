/*
 * Checks how the talk box prepares, types and finishes a line: splitting text into typing units,
 * typing speed, taps, narration style, the reader's name and the pause in auto play. The tests
 * play short scripts on a runner and advance it by frames or seconds, then read the UIScript
 * layer's state and the story's current index. A line and the whole step finish separately, and
 * the auto-play test depends on that difference.
 */
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;

namespace Fablewick.Game.Tests.Story;

public class TalkBoxTests
{
    /// <summary>
    /// Fails at once if the script layer is missing or of another type, so the tests can use its
    /// members directly.
    /// </summary>
    private static UIScript TalkBox(StoryRunner runner) => Assert.IsType<UIScript>(runner.Story.Layers.m_Script);

    /// <summary>
    /// A bracketed code is one unit, so a half-typed code is never shown. The default colour comes
    /// first unless the line opens with its own colour, and then it comes after the closing [-], as
    /// in the second case.
    /// </summary>
    [Theory]
    [InlineData("[b]ab[/b]", new[] { "[443531]", "[b]", "a", "b", "[/b]" })]
    [InlineData("[ff0000]abc[-] de", new[] { "[ff0000]", "a", "b", "c", "[-]", "[443531]", " ", "d", "e" })]
    [InlineData("[i]x[/i]y", new[] { "[443531]", "[i]", "x", "[/i]", "y" })]
    public void A_line_splits_into_typing_units_with_every_code_whole(string text, string[] units)
    {
        using var runner = StoryRunnerFixture.Script(new MemoryStoryBackend());
        var script = TalkBox(runner);
        script.kDEFAULT_TEXT_COLOR_HEXADECIMAL = "[443531]";
        script.SplitText(text);
        Assert.Equal(units, script.TextQueue);
    }

    /// <summary>
    /// Counts the frames needed to type 20 letters with the given extra SCRIPT members. The second
    /// step gives the story somewhere to go, and the limit of 2000 stops the loop if typing never
    /// ends.
    /// </summary>
    private static int FramesToType(string extra)
    {
        using var runner = StoryRunnerFixture.Script(new MemoryStoryBackend());
        runner.PlayScript(Script($"{{\"INDEX\":1,\"SCRIPT\":{{\"NAME_CODE\":2,\"ENGLISH\":\"abcdefghijklmnopqrst\"{extra}}}}}", Step(2, "next")));
        var frames = 0;
        while (runner.Story.GetIsScriptDirection() && frames < 2000)
        {
            runner.Frame();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Speed_half_types_twice_as_long_and_speed_zero_types_like_one()
    {
        var normal = FramesToType("");
        var zero = FramesToType(",\"SPEED\":0");
        var half = FramesToType(",\"SPEED\":0.5");
        Assert.InRange(normal, 25, 40);
        // Speed 0 counts as normal speed; taken literally, the line would never finish.
        Assert.Equal(normal, zero);
        // Compared as a ratio with some slack, because whole frames and any fixed start-up frames
        // keep it from being exactly 2.
        Assert.InRange(half / (double)normal, 1.85, 2.15);
    }

    [Fact]
    public void A_tap_shows_the_whole_line_at_once_but_an_auto_line_refuses_it()
    {
        using var runner = StoryRunnerFixture.Script(new MemoryStoryBackend());
        runner.PlayScript(Script(
            Step(1, "[b]Hello[/b] there, neighbour"),
            "{\"INDEX\":2,\"SCRIPT\":{\"NAME_CODE\":2,\"AUTO\":true,\"ENGLISH\":\"This one types itself out no matter what.\"}}",
            Step(3, "end")));
        var script = TalkBox(runner);
        runner.Frames(3);
        Assert.True(script.GetIsScriptDirection());
        // The first tap only completes the line, codes included, and the index stays at 1; it
        // takes the second tap to move on.
        runner.Tap();
        Assert.False(script.GetIsScriptDirection());
        Assert.Equal("[000000][b]Hello[/b] there, neighbour", script.ShownText);
        Assert.Equal(1, runner.Story.GetCurrentIndex());

        runner.Tap();
        Assert.Equal(2, runner.Story.GetCurrentIndex());
        runner.Frames(3);
        // With AUTO set this tap neither completes the line nor moves the story; typing has to run
        // out by itself.
        runner.Tap();
        Assert.True(script.GetIsScriptDirection());
        Assert.Equal(2, runner.Story.GetCurrentIndex());
        Assert.True(runner.RunUntil(() => !script.GetIsScriptDirection()));
        Assert.EndsWith("no matter what.", script.ShownText);
    }

    [Fact]
    public void Narration_uses_the_narration_strip_and_its_colour_whatever_its_box_type()
    {
        using var runner = StoryRunnerFixture.Script(new MemoryStoryBackend());
        // NAME_CODE 0 marks narration and overrides the TYPE of 1 given here, so the data ends up
        // as NoneTalkBox.
        runner.PlayScript(Script("{\"INDEX\":1,\"SCRIPT\":{\"NAME_CODE\":0,\"TYPE\":1,\"ENGLISH\":\"Rain.\"}}"));
        runner.RunUntilIdle();
        var script = TalkBox(runner);
        Assert.Equal(VNScriptData.kTYPE.NoneTalkBox, script.Data!.TYPE);
        Assert.True(script.m_RootOfMonologue!.ActiveSelf);
        Assert.False(script.m_RootOfTalkBox!.ActiveSelf);
        Assert.StartsWith("[b7b2ac]", script.ShownText);
    }

    /// <summary>
    /// {0} is the first name and {1} the last. Each part falls back by itself: in the third case
    /// the empty first name becomes Ana from PREV_NAME.
    /// </summary>
    [Theory]
    [InlineData("Hi {0}!", "Mina", "", "Hi Mina!")]
    [InlineData("{1} {0}", "Mina", "", "Park Mina")]
    [InlineData("Hi {0}!", "", "Ana", "Hi Ana!")]
    public void The_readers_name_fills_the_line_from_the_previous_name_when_the_current_part_is_empty(string line, string first, string prevFirst, string expected)
    {
        var backend = new MemoryStoryBackend();
        backend.Record.NAME = new UserNameData { FIRST = first, LAST = "Park" };
        backend.Record.PREV_NAME = new UserNameData { FIRST = prevFirst, LAST = "Lee" };
        using var runner = StoryRunnerFixture.Script(backend);
        var data = new VNScriptData { ENGLISH = line };
        // Takes only the line and rewrites it in place, so the names must reach it through the
        // runner created above.
        UIScript.CheckUserName(data);
        Assert.Equal(expected, data.ENGLISH);
    }

    [Fact]
    public void In_auto_play_a_finished_line_stays_a_quarter_second_and_in_manual_play_it_ends_at_once()
    {
        using var runner = StoryRunnerFixture.Script(new MemoryStoryBackend());
        runner.Story.Auto = kAUTO.Fast;
        runner.PlayScript(Lines(3));
        var script = TalkBox(runner);
        Assert.True(runner.RunUntil(() => !script.GetIsScriptDirection()));
        // The letters are all shown, but the step still counts as running during the pause.
        Assert.True(runner.Story.IsEnableDirection());
        runner.RunFor(0.2);
        Assert.Equal(1, runner.Story.GetCurrentIndex());
        runner.RunFor(0.1);
        Assert.Equal(2, runner.Story.GetCurrentIndex());

        runner.Story.Auto = kAUTO.None;
        runner.Story.UpdateToNext();
        // With auto play off, no end-of-line pause may remain.
        Assert.False(script.IsEndTypingDelay);
    }
}
