/*
 * Builds the story runners used by the tests, either over the sample content sources or over a
 * choice table passed in by the test. Both ways add the choice table to the backend before the
 * runner is created, so the backend and the runner's scripts describe the same choices.
 */
using Fablewick.Engine.IO;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Story;

/// <summary>Story runners over the sample content sources or over a small script.</summary>
internal static class StoryRunnerFixture
{
    public static string ContentFolder
    {
        get
        {
            // Climbs from the test output folder to the drive root, so it works at whatever depth
            // the build output sits. The check is for content/Scripts, so an unrelated folder
            // named content is passed over.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Scripts");
                if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException("content/ not found above the test folder");
        }
    }

    public static readonly IResourceProvider Resources = new FolderResourceProvider(Path.Combine(AppContext.BaseDirectory, "Resources"));

    /// <summary>A runner over the sample story's sources.</summary>
    public static StoryRunner Sample(MemoryStoryBackend backend, DataFolder? data = null)
    {
        var scripts = StoryRunner.FolderScripts(ContentFolder);
        backend.SelectTable.AddRange(EpisodeScriptParser.ParseSelectTable(scripts("Scripts/SELECT")));
        return StoryRunner.Create(new StoryRunnerOptions { Scripts = scripts, Backend = backend, Resources = Resources, DataFolder = data });
    }

    /// <summary>A runner whose only episode is <paramref name="steps"/> with the choice table <paramref name="select"/>.</summary>
    public static StoryRunner Script(MemoryStoryBackend backend, List<VNSelectData>? select = null)
    {
        select ??= new List<VNSelectData>();
        backend.SelectTable.AddRange(select);
        // Only the choice table can be loaded by path; every other path gives null, so the steps
        // have to be handed over with PlayScript.
        return StoryRunner.Create(new StoryRunnerOptions
        {
            Scripts = path => path == "Scripts/SELECT" ? Fablewick.Shared.Json.RecordBinder.ListToJson(select) : null,
            Backend = backend,
            Resources = Resources,
        });
    }
}
