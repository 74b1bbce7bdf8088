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
