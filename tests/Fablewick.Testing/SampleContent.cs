using Fablewick.Shared.Bundles;

namespace Fablewick.Testing;

/// <summary>The repository's sample content: its source folder, and its bundles built once per test process.</summary>
public static class SampleContent
{
    public const int kVERSION = 1;

    private static readonly Lazy<string> s_Built = new(BuildOnce, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The sample content's source folder, found above the test folder.</summary>
    public static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "README.md")) && Directory.Exists(Path.Combine(candidate, "Scripts"))) return candidate;
        }
        throw new DirectoryNotFoundException("the sample content folder was not found above the test folder");
    }

    /// <summary>
    /// A folder holding "AOS/1/" built from the sample content, shared by every test of the process
    /// (read it, never write into it). Built on first use.
    /// </summary>
    public static string Built => s_Built.Value;

    private static string BuildOnce()
    {
        var folder = Directory.CreateTempSubdirectory("fablewick-sample-built-").FullName;
        var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(Find(), folder, kVERSION);
        if (!built.IsOk) throw new InvalidOperationException($"the sample content did not build: {built.Message}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    }
}
