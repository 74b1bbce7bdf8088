using System.Text.Json.Nodes;
using Fablewick.Shared.Bundles;
using Fablewick.Testing;

namespace Fablewick.Server.Tests;

/// <summary>The content folder of the episode-condition table (<see cref="EpisodeCases.Directions"/>), built into "AOS/1/".</summary>
public static class EpisodeContent
{
    private static readonly Lazy<string> Built = new(Build);

    /// <summary>The built content root (holding "AOS/1/").</summary>
    public static string Root => Built.Value;

    private static string Build()
    {
        var root = Path.Combine(Path.GetTempPath(), "fw-episodes-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Still in use by a server that has not stopped yet; left to the system's clean-up.
            }
        };
        var scripts = Path.Combine(root, "source", "Scripts");
        Directory.CreateDirectory(Path.Combine(scripts, "Story"));
        File.WriteAllText(Path.Combine(scripts, "DIRECTION_SEQ.json"), EpisodeCases.Directions.ToJsonString());
        File.WriteAllText(Path.Combine(scripts, "CHARACTER.json"), "[{\"INDEX\":1},{\"INDEX\":2},{\"INDEX\":3}]");
        foreach (var row in EpisodeCases.Directions)
        {
            File.WriteAllText(Path.Combine(scripts, "Story", row!["DIRECTION_FILE"]!.GetValue<string>() + ".json"), "[{\"INDEX\":1,\"ESCAPE\":1}]");
        }

        var output = Path.Combine(root, "built");
        var result = new ContentBundleBuilder(ContentBundleLayout.Default).Build(Path.Combine(root, "source"), output, 1);
        if (!result.IsOk)
        {
            throw new InvalidOperationException("content build failed: " + result.Message);
        }

        return output;
    }
}
