/*
 * Checks where the game's data folder is placed and which relative paths may be resolved inside
 * it. The environment and the application data folder are passed in as functions, so results do
 * not depend on the machine's settings.
 */
using Fablewick.Engine.IO;

namespace Fablewick.Engine.Tests.IO;

public sealed class DataFolderTests
{
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home", "user", ".local", "share");

    [Theory]
    [InlineData("/srv/game-data", "/srv/game-data")]
    [InlineData("  /srv/padded  ", "/srv/padded")]
    [InlineData(null, "LOCAL/fablewick")]
    [InlineData("", "LOCAL/fablewick")]
    [InlineData("   ", "LOCAL/fablewick")]
    public void The_variable_wins_when_set_and_the_local_application_data_folder_otherwise(string? variable, string expected)
    {
        // Any other variable name yields "unrelated", so reading the wrong one would show up in
        // the root.
        var folder = DataFolder.FromEnvironment(
            name => name == "FABLEWICK_DATA_DIR" ? variable : "unrelated",
            () => Home);

        // LOCAL in the expected text stands for Home, since attribute arguments must be constants
        // and the temp path is known only at run time.
        Assert.Equal(Path.GetFullPath(expected.Replace("LOCAL", Home)), folder.Root);
    }

    [Fact]
    public void Without_an_application_data_folder_the_temp_folder_stands_in()
    {
        // An empty application data path counts as having none, which leads to the temp folder.
        var folder = DataFolder.FromEnvironment(_ => null, () => "");
        Assert.Equal(Path.GetFullPath(Path.Combine(Path.GetTempPath(), "fablewick")), folder.Root);
    }

    [Fact]
    public void A_relative_variable_is_made_absolute()
    {
        var folder = DataFolder.FromEnvironment(_ => "relative/dir", () => Home);
        Assert.True(Path.IsPathRooted(folder.Root));
        Assert.EndsWith(Path.Combine("relative", "dir"), folder.Root);
    }

    [Theory]
    [InlineData("preferences.json", true)]
    [InlineData("bundles/AOS/3/BG", true)]
    [InlineData("bundles\\AOS\\3", true)]
    [InlineData("../outside", false)]
    [InlineData("bundles/../../outside", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows", false)]
    [InlineData("a//b", false)]
    [InlineData("./a", false)]
    [InlineData("", false)]
    public void Paths_inside_are_joined_and_paths_that_would_leave_are_refused(string relative, bool ok)
    {
        var folder = new DataFolder(Home);

        // The rule is stricter than staying inside: "a//b" and "./a" would resolve within the root
        // but are refused too. For a refused path TryGetPath returns false where GetPath throws.
        Assert.Equal(ok, folder.TryGetPath(relative, out var full));
        // The separator is part of the prefix, so a sibling such as "share-old" would not pass as
        // lying inside "share".
        if (ok) Assert.StartsWith(folder.Root + Path.DirectorySeparatorChar, full);
        else Assert.Throws<ArgumentException>(() => folder.GetPath(relative));
    }
}
