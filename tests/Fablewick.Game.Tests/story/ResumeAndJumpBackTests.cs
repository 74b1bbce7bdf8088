/*
 * Checks what survives when a reader leaves an episode and comes back, and what is undone when
 * they jump back within one. The resume tests imitate restarts by building several runners, one
 * after another, over the same temporary data folder, each with a fresh backend, so a resume point
 * can only come from the files. The folder is deleted in a finally block, so a failed assertion
 * does not leave it behind. The other tests use a scripted runner and check choices, purchases and
 * reader settings.
 */
using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;

namespace Fablewick.Game.Tests.Story;

public class ResumeAndJumpBackTests
{
    /// <summary>
    /// Takes the first option at each choice on the way, so the branch a test passes through is the
    /// one of choice 0. At most 200 passes are made before the assertion decides.
    /// </summary>
    private static void TapTo(StoryRunner runner, int index)
    {
        for (var i = 0; i < 200 && runner.Story.GetCurrentIndex() != index; i++)
        {
            runner.RunUntilIdle();
            if (runner.Story.State == VNScriptPlayer.kSTATE.Select) runner.Choose(0);
            else runner.Tap();
        }
        runner.RunUntilIdle();
        Assert.Equal(index, runner.Story.GetCurrentIndex());
    }

    /// <summary>
    /// The first run stops at step 15 with choice 10111 taken. The second must show the offer
    /// before anything plays, and on confirming it lands on 15 with the same choice and an open,
    /// tappable line.
    /// </summary>
    [Fact]
    public void A_game_stopped_mid_episode_offers_on_its_next_start_to_go_on_at_the_same_step_with_the_same_choices()
    {
        var data = Directory.CreateTempSubdirectory("fablewick-resume-");
        try
        {
            var backend = new MemoryStoryBackend();
            // The first run is never closed: like a killed process, it leaves only what it wrote.
            var first = StoryRunnerFixture.Sample(backend, new DataFolder(data.FullName));
            first.EnterNext();
            TapTo(first, 15);
            Assert.Equal(new[] { 10111 }, first.Story.m_ListOfSelectIndex);
            // Reads the file while the first runner is still open, which shows that the resume
            // point is written during play and not on closing.
            var stored = File.ReadAllText(Path.Combine(data.FullName, JsonPreferenceStore.DefaultFileName));
            Assert.Contains(nameof(StoryResumeData), stored);

            using var second = StoryRunnerFixture.Sample(new MemoryStoryBackend(), new DataFolder(data.FullName));
            second.EnterNext();
            Assert.NotNull(StoryTestUi.OpenPopup(second));
            Assert.False(second.Story.IsPlay());
            StoryTestUi.ConfirmPopup(second);
            second.RunUntilIdle();
            Assert.Equal(15, second.Story.GetCurrentIndex());
            Assert.Equal(new[] { 10111 }, second.Story.m_ListOfSelectIndex);
            Assert.Equal(VNScriptPlayer.kSTATE.Talk, second.Story.State);
            // The branch of the choice taken was read on the way: its lines are in the backlog, the other branch's are not.
            var log = UILog.m_DicOfLog.Select(e => e.Key).ToList();
            Assert.Contains(9, log);
            Assert.DoesNotContain(12, log);
            // One more tap shows that the resumed story goes on from here and is not just
            // displaying the saved step.
            second.Tap();
            second.RunUntilIdle();
            Assert.Equal(16, second.Story.GetCurrentIndex());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Three starts share one folder. The first leaves a resume point at step 5, the second
    /// declines it, begins at 1 and plays to the end, and the third gets no popup, which shows that
    /// finishing removed the stored point.
    /// </summary>
    [Fact]
    public void Declining_the_offer_starts_the_episode_over_and_a_finished_episode_leaves_nothing_to_resume()
    {
        var data = Directory.CreateTempSubdirectory("fablewick-resume-");
        try
        {
            var first = StoryRunnerFixture.Sample(new MemoryStoryBackend(), new DataFolder(data.FullName));
            first.EnterNext();
            TapTo(first, 5);
            // Closed before the third start, so that run meets only what the finished episode left
            // in the folder.
            using (var second = StoryRunnerFixture.Sample(new MemoryStoryBackend(), new DataFolder(data.FullName)))
            {
                second.EnterNext();
                StoryTestUi.CancelPopup(second);
                second.RunUntilIdle();
                Assert.Equal(1, second.Story.GetCurrentIndex());
                Assert.True(second.PlayToEnd());
            }
            using var third = StoryRunnerFixture.Sample(new MemoryStoryBackend(), new DataFolder(data.FullName));
            third.EnterNext();
            Assert.Null(StoryTestUi.OpenPopup(third));
            Assert.Equal(1, third.Story.GetCurrentIndex());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Choosing the paid option takes 3 of 10 gems and goes through step 4, so the backlog at step
    /// 8 is 1, 2, 4, 7, 8. Jumping back to 1 drops the later choice and the later lines, but the
    /// purchase stays in the backend's record. The same option is therefore shown as purchased, and
    /// taking it again leaves 7 gems, one reward and one buy request.
    /// </summary>
    [Fact]
    public void A_backlog_line_jump_returns_to_that_step_undoes_later_choices_here_and_asks_them_again_without_a_second_purchase()
    {
        var steps = Script(
            Step(1, "start"),
            Step(2, "pick", "\"SELECT\":{\"GROUP_CODE\":6}"),
            Branch(3, "Paid", 1), Branch(4, "paid branch", 1),
            Branch(5, "Free", 2), Branch(6, "free branch", 2),
            Step(7, "after"), Step(8, "more"));
        var select = new List<VNSelectData>
        {
            new() { GROUP_CODE = 6, SELECT_INDEX = 61, BUTTON_INDEX = 3, PAY = new VNSelectPayData { NEED_INDEX = 200, NEED_QTY = 3 }, REWARD = new() { new() { ITEM_CODE = 2, QTY = 1 } } },
            new() { GROUP_CODE = 6, SELECT_INDEX = 62, BUTTON_INDEX = 5 },
        };
        var backend = new MemoryStoryBackend(gems: 10);
        using var runner = StoryRunnerFixture.Script(backend, select);
        runner.PlayScript(steps);
        TapTo(runner, 8);
        Assert.Equal(new[] { 61 }, runner.Story.m_ListOfSelectIndex);
        Assert.Equal(7, backend.Gems);
        Assert.Equal(new[] { 1, 2, 4, 7, 8 }, UILog.m_DicOfLog.Select(e => e.Key));

        Assert.True(runner.Story.CanJumpBack(1));
        runner.Story.JumpBack(1);
        runner.RunUntilIdle();
        Assert.Equal(1, runner.Story.GetCurrentIndex());
        // The choice made at step 2 lies after the step returned to, so it no longer counts as
        // taken in this reading.
        Assert.Empty(runner.Story.m_ListOfSelectIndex);
        Assert.Equal(new[] { 1 }, UILog.m_DicOfLog.Select(e => e.Key));

        TapTo(runner, 2);
        runner.RunUntil(() => runner.Choices.Count == 2);
        Assert.Equal(UISelectSlot.kSTATE.Purchased, runner.Choices[0].State);
        runner.Choose(0);
        runner.RunUntilIdle();
        Assert.Equal(4, runner.Story.GetCurrentIndex());
        Assert.Equal(7, backend.Gems);
        Assert.Equal(new[] { 61 }, backend.Rewarded);
        Assert.Single(runner.Requests, r => r.StartsWith("ReqBuySelect"));
    }

    /// <summary>
    /// Saves a text speed of 2 and an auto pause of 3, then measures both on a line of twenty
    /// letters, which must finish in 10 to 20 frames.
    /// </summary>
    [Fact]
    public void Reader_settings_are_kept_in_the_preferences_and_change_the_typing_speed_and_the_auto_pause()
    {
        using var runner = StoryRunnerFixture.Script(new MemoryStoryBackend());
        StoryReaderSettings.Save(2f, 3f);
        Assert.Contains("TEXT_SPEED", PreferenceManager.Instance.LoadString(nameof(StoryReaderSettings)));
        runner.Story.Auto = kAUTO.Fast;
        runner.PlayScript(Script(Step(1, "abcdefghijklmnopqrst"), Step(2, "b")));
        var script = (UIScript)runner.Story.Layers.m_Script!;
        var frames = 0;
        while (script.GetIsScriptDirection() && frames++ < 500) runner.Frame();
        Assert.InRange(frames, 10, 20);
        // Time is counted from the end of typing: still on step 1 after 0.7 seconds and on step 2
        // after 0.85, so the lengthened pause ends between the two.
        runner.RunFor(0.7);
        Assert.Equal(1, runner.Story.GetCurrentIndex());
        runner.RunFor(0.15);
        Assert.Equal(2, runner.Story.GetCurrentIndex());
        // Out-of-range values are corrected: a speed of 0 comes back as 1, and a pause of 100 is
        // cut to the largest factor allowed.
        StoryReaderSettings.Save(0, 100);
        Assert.Equal(1f, StoryReaderSettings.Current.TextSpeed);
        Assert.Equal(StoryReaderSettings.kMAX_FACTOR, StoryReaderSettings.Current.AutoPause);
    }
}
