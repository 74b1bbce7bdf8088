/*
 * Finds the repository root by climbing parent folders until both marks are present, and derives
 * the content folder from it; each call searches the disk again.
 */
namespace Fablewick.Bench;

/// <summary>Where the repository and its sample content are, from the benchmark's folder or the current one.</summary>
internal static class BenchPaths
{
    public static string RepositoryRoot()
    {
        // The current directory is tried when climbing from the benchmark's own folder reaches the
        // drive root without a match.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "Scripts")) && File.Exists(Path.Combine(dir.FullName, "Fablewick.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("the repository (Fablewick.slnx beside content/) was not found");
    }

    public static string Content() => Path.Combine(RepositoryRoot(), "content");
}
