/*
 * Walks up from the test's base directory to the nearest `content` folder and throws when no
 * ancestor has one.
 */
namespace Fablewick.Game.Tests.Delivery;

/// <summary>The repository's sample content folder, found above the test folder.</summary>
internal static class SampleContent
{
    public static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            // Requires both the README and the Scripts folder, so another folder named `content`
            // is passed over.
            if (File.Exists(Path.Combine(candidate, "README.md")) && Directory.Exists(Path.Combine(candidate, "Scripts"))) return candidate;
        }
        throw new DirectoryNotFoundException("the sample content folder was not found above the test folder");
    }
}
