/*
 * Plays short scripts through a StoryRunner and checks where the reader ends up after jumps,
 * skips, choices and the back key, and what the backlog holds then. Run builds a runner already
 * settled on its first step, and TapTo brings it to the step a test starts from. The backlog and
 * the screens are reached through static members, so each test disposes its runner with a using.
 * Script steps are numbered from 1 while the lists count from 0, so steps[11] is step 12.
 */
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;

namespace Fablewick.Game.Tests.Story;

public class NavigationTests
{
    /// <summary>
    /// The round is put in the record before the runner is built, since it decides whether the
    /// option bar offers skip: 0 is a first play-through, 1 a second.
    /// </summary>
    private static StoryRunner Run(List<VNStoryData> steps, List<VNSelectData>? select = null, int round = 0)
    {
        var backend = new MemoryStoryBackend();
        backend.Record.STORY.ROUND = round;
        var runner = StoryRunnerFixture.Script(backend, select);
        runner.PlayScript(steps);
        runner.RunUntilIdle();
        return runner;
    }

    /// <summary>
    /// Waits for idle before each tap, because a tap on a busy step only finishes it. The limit of
    /// 200 turns a script that never gets there into a failed assertion instead of an endless loop.
    /// It does not answer choices, so the way to the index must be free of them.
    /// </summary>
    private static void TapTo(StoryRunner runner, int index)
    {
        for (var i = 0; i < 200 && runner.Story.GetCurrentIndex() != index; i++)
        {
            runner.RunUntilIdle();
            runner.Tap();
        }
        runner.RunUntilIdle();
        Assert.Equal(index, runner.Story.GetCurrentIndex());
    }

    [Fact]
    public void A_jump_after_step_twelve_shows_step_forty_and_a_choice_there_is_up_at_once()
    {
        var steps = Lines(50);
        steps[11].GOTO = 40;
        steps[39].SELECT.GROUP_CODE = 4;
        using var runner = Run(steps, new List<VNSelectData> { new() { GROUP_CODE = 4, SELECT_INDEX = 41, BUTTON_INDEX = 41 } });
        TapTo(runner, 12);
        // No waiting after this tap: the jump and the choice state must both be there at once.
        runner.Tap();
        Assert.Equal(40, runner.Story.GetCurrentIndex());
        Assert.Equal(VNScriptPlayer.kSTATE.Select, runner.Story.State);
    }

    /// <summary>
    /// Skipping from step 5 lands on the reward at 9, and steps 6 to 8 enter the backlog although
    /// no tap showed them. The step announced on arrival carries the music last set at step 2 and
    /// the background last set at step 3, under its own index 9.
    /// </summary>
    [Fact]
    public void Skip_stops_at_a_reward_with_the_skipped_lines_in_the_backlog_and_the_latest_music_and_background()
    {
        var steps = Script(
            Step(1, "one", "\"SOUND\":{\"BGM\":\"old\"},\"BG\":{\"IMAGE_NAME\":\"street\"}"),
            Step(2, "two", "\"SOUND\":{\"BGM\":\"theme\"}"),
            Step(3, "three", "\"BG\":{\"IMAGE_NAME\":\"cafe\"}"),
            Step(4, "four"), Step(5, "five"), Step(6, "six"), Step(7, "seven"), Step(8, "eight"),
            Step(9, "nine", "\"REWARD\":{\"TYPE\":0,\"ITEM_CODE\":900,\"QTY\":1}"),
            Step(10, "ten"));
        using var runner = Run(steps, round: 1);
        TapTo(runner, 5);
        VNStoryData? composite = null;
        // Subscribed only after step 5 is reached, so the value kept comes from the skip and not
        // from the taps before it.
        runner.Story.Player.StepEntered += s => composite = s;
        runner.Story.Skip();
        Assert.Equal(9, runner.Story.GetCurrentIndex());
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, UILog.m_DicOfLog.Select(e => e.Key));
        Assert.Equal("theme", composite!.SOUND.BGM);
        Assert.Equal("cafe", composite.BG.IMAGE_NAME);
        Assert.Equal(9, composite.INDEX);
    }

    /// <summary>
    /// Each case stops on a different kind of step: 2 for the choice and the escape, 4 for the last
    /// of four. Round 1 is used so that a first play-through cannot be the reason that skip does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("choice")]
    [InlineData("escape")]
    [InlineData("last")]
    public void Skip_does_nothing_on_a_choice_an_escape_step_or_the_last_step(string where)
    {
        var steps = Lines(4);
        var select = new List<VNSelectData>();
        var at = 2;
        switch (where)
        {
            case "choice":
                steps[1].SELECT.GROUP_CODE = 3;
                select.Add(new VNSelectData { GROUP_CODE = 3, SELECT_INDEX = 31, BUTTON_INDEX = 3 });
                break;
            case "escape":
                steps[1].ESCAPE = VNStoryData.kESCAPE.Success;
                break;
            default:
                at = 4;
                break;
        }
        using var runner = Run(steps, select, round: 1);
        TapTo(runner, at);
        runner.Story.Skip();
        runner.RunUntilIdle();
        Assert.Equal(at, runner.Story.GetCurrentIndex());
    }

    /// <summary>
    /// The first choice has BUTTON_INDEX 4 and lands on the step after it, 5, whose GOTO leads back
    /// to 1. Steps 1 and 2 are then seen a second time, yet the backlog still reads 1, 2, 5.
    /// </summary>
    [Fact]
    public void The_backlog_keeps_each_step_once_in_the_order_first_seen_when_a_jump_revisits_steps()
    {
        // Step 2 asks; "again" (label 3) jumps back to step 1, "go on" (label 4) continues at 5.
        var steps = Script(
            Step(1, "start"),
            Step(2, "again?", "\"SELECT\":{\"GROUP_CODE\":9}"),
            Branch(3, "again", 1), Branch(4, "go on", 2),
            Branch(5, "heard again", 1, "\"GOTO\":1"),
            Step(6, "the end"));
        steps[4].SCRIPT.SELECT_TYPE = 1;
        var select = new List<VNSelectData>
        {
            new() { GROUP_CODE = 9, SELECT_INDEX = 91, BUTTON_INDEX = 4 },
            new() { GROUP_CODE = 9, SELECT_INDEX = 92, BUTTON_INDEX = 5 },
        };
        using var runner = Run(steps, select);
        TapTo(runner, 2);
        // The choice buttons can appear later than the step itself, so wait for them before
        // choosing.
        runner.RunUntil(() => runner.Choices.Count > 0);
        runner.Choose(0);
        runner.RunUntilIdle();
        Assert.Equal(5, runner.Story.GetCurrentIndex());
        runner.Tap();
        runner.RunUntilIdle();
        Assert.Equal(1, runner.Story.GetCurrentIndex());
        TapTo(runner, 2);
        Assert.Equal(new[] { 1, 2, 5 }, UILog.m_DicOfLog.Select(e => e.Key));
    }

    [Fact]
    public void Every_episode_entry_empties_the_backlog()
    {
        using var runner = StoryRunnerFixture.Sample(new MemoryStoryBackend());
        runner.EnterNext();
        runner.RunUntilIdle();
        runner.Tap();
        runner.RunUntilIdle();
        // Without this check the test would also pass if the backlog had never been filled.
        Assert.NotEmpty(UILog.m_DicOfLog);
        runner.Story.EnterGiftStory(runner.Story.GetDirectionData(110));
        Assert.Empty(UILog.m_DicOfLog);
    }

    [Fact]
    public void The_option_bar_shows_skip_only_from_the_second_play_through()
    {
        // The first runner must be gone before the second starts, because the option bar is looked
        // up through the one GameManager instance.
        using (var first = Run(Lines(2), round: 0))
        {
            Assert.False(GameManager.Instance.GetObject<UIStoryOption>()!.IsSkipShown);
        }
        using var second = Run(Lines(2), round: 1);
        Assert.True(GameManager.Instance.GetObject<UIStoryOption>()!.IsSkipShown);
    }

    /// <summary>
    /// Pressing back leaves the episode playing until the popup is confirmed. After that the lobby
    /// is shown, but the backend has received no clear and there are no clear rewards.
    /// </summary>
    [Fact]
    public void The_back_key_asks_before_quitting_and_quitting_reports_no_clear()
    {
        var backend = new MemoryStoryBackend();
        using var runner = StoryRunnerFixture.Sample(backend);
        runner.EnterNext();
        runner.RunUntilIdle();
        runner.Host.PressBack();
        runner.Frame();
        Assert.True(runner.Story.IsPlay());
        StoryTestUi.ConfirmPopup(runner);
        runner.RunUntil(() => runner.LobbyShown);
        Assert.True(runner.LobbyShown);
        Assert.Empty(backend.Clears);
        Assert.Null(runner.Story.ClearRewards);
    }
}
