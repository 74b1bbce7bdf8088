/*
 * Runs whole episodes and music changes through StoryManager without a window, using a runner that
 * advances frames on demand and a memory backend that records what was reported. The episode tests
 * play to the end and then check the backend's clears, the stored rewards and whether the story
 * still counts as playing. The music test steps through a fade and samples the volume on the way.
 */
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using static Fablewick.Game.Tests.Story.StoryScripts;

namespace Fablewick.Game.Tests.Story;

public class StoryManagerTests
{
    [Fact]
    public void The_prologue_plays_to_its_end_and_reports_one_clear_with_the_choices_taken()
    {
        var backend = new MemoryStoryBackend();
        using var runner = StoryRunnerFixture.Sample(backend);
        runner.EnterNext();
        Assert.True(runner.Story.IsPlay());
        Assert.True(runner.PlayToEnd());
        Assert.Equal("ReqStartStory 101", runner.Requests[0]);
        var clear = Assert.Single(backend.Clears);
        Assert.Equal(101, clear.Index);
        Assert.NotEmpty(runner.Steps);
        Assert.Equal(1, runner.Steps[0].Index);
        Assert.False(runner.Story.IsPlay());
        Assert.NotNull(runner.Story.ClearRewards);
    }
}

public class StoryMusicTests
{
    [Fact]
    public void Music_one_fades_out_over_a_second_and_a_new_clip_during_the_fade_completes_it_and_fades_in_from_silence()
    {
        using var runner = StoryRunnerFixture.Script(new MemoryStoryBackend());
        var story = runner.Story;
        var sound = Fablewick.Game.Presentation.SoundManager.Instance;
        sound.SetBGMVolume(1);
        story.PlayBGM(new VNSoundData { BGM = "1" });
        runner.RunFor(0.5);
        // Halfway through a one-second fade from 1 the volume is about 0.5; the range leaves room
        // for frame rounding.
        Assert.InRange(sound.GetBGMVolume(), 0.4f, 0.6f);
        story.PlayBGM(new VNSoundData { BGM = "theme" });
        runner.Frame();
        // The unfinished fade-out is cut short, so one frame later the new clip is near silence
        // instead of carrying on from 0.5.
        Assert.InRange(sound.GetBGMVolume(), 0f, 0.1f);
        runner.RunFor(0.5);
        Assert.InRange(sound.GetBGMVolume(), 0.4f, 0.6f);
        // Together with the 0.5 seconds before, this makes 1.2 seconds, past the one-second
        // fade-in, so the volume must be exactly 1.
        runner.RunFor(0.7);
        Assert.Equal(1f, sound.GetBGMVolume());
    }

    [Fact]
    public void Finishing_an_episode_already_cleared_in_this_play_through_sends_no_clear_and_keeps_no_rewards()
    {
        var backend = new MemoryStoryBackend();
        backend.Record.STORY.CLEAR.Add(new UserClearData { INDEX = 101 });
        using var runner = StoryRunnerFixture.Sample(backend);
        runner.Enter(101);
        Assert.True(runner.PlayToEnd());
        Assert.Empty(backend.Clears);
        Assert.Null(runner.Story.ClearRewards);
        Assert.DoesNotContain(runner.Requests, r => r.StartsWith("ReqClearStory", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_clear_report_leaves_the_last_step_on_screen_and_the_next_tap_asks_again()
    {
        var backend = new MemoryStoryBackend();
        using var runner = StoryRunnerFixture.Script(backend);
        runner.PlayScript(StoryScripts.Lines(2));
        runner.RunUntilIdle();
        runner.Tap();
        runner.RunUntilIdle();
        backend.FailNext = true;
        runner.Tap();
        runner.RunUntilIdle();
        Assert.True(runner.Story.IsPlay());
        Assert.False(runner.LobbyShown);
        Assert.EndsWith("line 2", ((UIScript)runner.Story.Layers.m_Script!).ShownText);
        Assert.Empty(backend.Clears);
        // The same tap is repeated with the backend working again; exactly one clear may be stored
        // in the end.
        runner.Tap();
        runner.RunUntil(() => runner.LobbyShown);
        Assert.Single(backend.Clears);
    }
}
