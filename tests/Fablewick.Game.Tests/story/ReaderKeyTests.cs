/*
 * Feeds keys, wheel movement and the back button in at the host and checks that they act on the
 * story as the matching tap or button would. Run starts a script and returns while its first line
 * is still typing, so a test that needs a finished line must run the frames itself. Press sends
 * one key and plays one frame, after which the effect can be asserted.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;

namespace Fablewick.Game.Tests.Story;

public class ReaderKeyTests
{
    private static StoryRunner Run(List<VNStoryData> steps, MemoryStoryBackend? backend = null, List<VNSelectData>? select = null)
    {
        var runner = StoryRunnerFixture.Script(backend ?? new MemoryStoryBackend(), select);
        runner.PlayScript(steps);
        return runner;
    }

    /// <summary>
    /// The frame is what lets the story react to the key.
    /// </summary>
    private static void Press(StoryRunner runner, InputKey key)
    {
        runner.Host.PressKey(key);
        runner.Frame();
    }

    /// <summary>
    /// Two frames in, the line is still typing. The first press completes it and stays on step 1;
    /// only the second moves to step 2.
    /// </summary>
    [Theory]
    [InlineData(InputKey.Space)]
    [InlineData(InputKey.Enter)]
    public void Space_and_enter_finish_a_typing_line_like_a_tap_and_then_advance(InputKey key)
    {
        using var runner = Run(Lines(3));
        runner.Frames(2);
        Assert.True(runner.Story.GetIsScriptDirection());
        Press(runner, key);
        Assert.False(runner.Story.GetIsScriptDirection());
        Assert.Equal(1, runner.Story.GetCurrentIndex());
        Press(runner, key);
        Assert.Equal(2, runner.Story.GetCurrentIndex());
    }

    /// <summary>
    /// Space leaves the AUTO line typing. Once the line is done, a scroll of -1, the wheel turned
    /// down, moves on as a tap does.
    /// </summary>
    [Fact]
    public void Space_does_not_hurry_an_auto_line_and_the_wheel_down_advances_like_a_tap()
    {
        using var runner = Run(Script("{\"INDEX\":1,\"SCRIPT\":{\"NAME_CODE\":2,\"AUTO\":true,\"ENGLISH\":\"This line always types out in full.\"}}", Step(2, "b")));
        runner.Frames(2);
        Press(runner, InputKey.Space);
        Assert.True(runner.Story.GetIsScriptDirection());
        runner.RunUntilIdle();
        runner.Host.Input.AddScroll(-1);
        runner.Frame();
        Assert.Equal(2, runner.Story.GetCurrentIndex());
    }

    /// <summary>
    /// Digit keys count the choices shown, not their indexes. Key 1 is the paid choice: 1 gem
    /// against a price of 3 opens the shop and the choice stays up. Key 3 has no choice to match
    /// and changes nothing. Key 2 takes the free one, whose BUTTON_INDEX 4 leads to step 5, and
    /// records 52.
    /// </summary>
    [Fact]
    public void The_number_key_of_a_locked_choice_does_what_tapping_it_does()
    {
        var backend = new MemoryStoryBackend(gems: 1);
        var select = new List<VNSelectData>
        {
            new() { GROUP_CODE = 5, SELECT_INDEX = 51, BUTTON_INDEX = 2, PAY = new VNSelectPayData { NEED_INDEX = 200, NEED_QTY = 3 } },
            new() { GROUP_CODE = 5, SELECT_INDEX = 52, BUTTON_INDEX = 4 },
        };
        using var runner = Run(Script(Step(1, "?", "\"SELECT\":{\"GROUP_CODE\":5}"), Branch(2, "Pay", 1), Branch(3, "paid", 1), Branch(4, "Free", 2), Branch(5, "free", 2), Step(6, "end")), backend, select);
        runner.RunUntil(() => runner.Choices.Count == 2);
        Press(runner, InputKey.Digit1);
        Assert.Equal(1, backend.ShopOpened);
        Assert.Equal(VNScriptPlayer.kSTATE.Select, runner.Story.State);
        Press(runner, InputKey.Digit3);
        Assert.Equal(VNScriptPlayer.kSTATE.Select, runner.Story.State);
        Press(runner, InputKey.Digit2);
        Assert.Equal(5, runner.Story.GetCurrentIndex());
        Assert.Equal(new[] { 52 }, runner.Story.m_ListOfSelectIndex);
    }

    /// <summary>
    /// In round 0 the held key leaves the story on step 1. In round 1 it runs on to step 4 and
    /// stops there, because that step asks a choice; holding on for the rest of the ten frames does
    /// not get past it.
    /// </summary>
    [Fact]
    public void Holding_ctrl_skips_to_where_the_skip_button_stops_and_only_where_skip_is_offered()
    {
        var steps = Script(Step(1, "a"), Step(2, "b"), Step(3, "c"), Step(4, "d", "\"SELECT\":{\"GROUP_CODE\":5}"), Branch(5, "x", 1), Step(6, "e"));
        var select = new List<VNSelectData> { new() { GROUP_CODE = 5, SELECT_INDEX = 51, BUTTON_INDEX = 5 } };
        var first = new MemoryStoryBackend();
        using (var runner = Run(steps, first, select))
        {
            runner.Host.Input.SetKeyHeld(InputKey.Control, true);
            runner.Frames(3);
            Assert.Equal(1, runner.Story.GetCurrentIndex());
        }
        var second = new MemoryStoryBackend();
        second.Record.STORY.ROUND = 1;
        using var again = Run(Script(Step(1, "a"), Step(2, "b"), Step(3, "c"), Step(4, "d", "\"SELECT\":{\"GROUP_CODE\":5}"), Branch(5, "x", 1), Step(6, "e")), second, select);
        again.RunUntilIdle();
        again.Host.Input.SetKeyHeld(InputKey.Control, true);
        again.Frames(10);
        Assert.Equal(4, again.Story.GetCurrentIndex());
        Assert.Equal(VNScriptPlayer.kSTATE.Select, again.Story.State);
        again.Host.Input.SetKeyHeld(InputKey.Control, false);
    }

    /// <summary>
    /// The line is finished before the wheel turns, so Space would move to step 2 if the story
    /// still got the key. Staying on 1 shows that the open backlog takes it, and the back button
    /// then closes the backlog.
    /// </summary>
    [Fact]
    public void The_wheel_up_opens_the_backlog_and_keys_then_belong_to_it()
    {
        using var runner = Run(Lines(3));
        runner.RunUntilIdle();
        runner.Host.Input.AddScroll(1);
        runner.Frame();
        Assert.True(GameManager.Instance.IsActive<UILog>());
        Press(runner, InputKey.Space);
        Assert.Equal(1, runner.Story.GetCurrentIndex());
        runner.Host.PressBack();
        runner.Frame();
        Assert.False(GameManager.Instance.HasKey<UILog>());
    }
}
