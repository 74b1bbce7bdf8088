using Fablewick.Game.Content;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Story;

/// <summary>
/// The story manager offers the episode the shared episode-condition table says, for every case; the
/// server's tests run the same table through its start and skip requests.
/// </summary>
public class EpisodeChoiceTests
{
    [Fact]
    public void The_story_manager_offers_the_episode_of_every_case()
    {
        var backend = new MemoryStoryBackend();
        var table = EpisodeCases.Directions.ToJsonString();
        using var runner = StoryRunner.Create(new StoryRunnerOptions
        {
            Scripts = path => path == TableManager.kPATH_DIRECTION_SEQ ? table : null,
            Backend = backend,
            Resources = StoryRunnerFixture.Resources,
        });

        foreach (var c in EpisodeCases.All)
        {
            EpisodeCases.Apply(c, backend.Record);
            Assert.True(c.Next == runner.Story.GetNextDirectionData()?.INDEX, c.Name);
        }

        // Back to no progress: the prologue again.
        backend.Record.STORY.SCENE_NUMBER = 0;
        Assert.Equal(DirectionData.kTYPE.Prologue, runner.Story.GetNextDirectionData()!.TYPE);
    }
}
