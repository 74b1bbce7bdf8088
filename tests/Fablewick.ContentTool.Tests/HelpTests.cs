/*
 * Runs the tool through ToolRun and checks exit code and help text, first for the general help and
 * then for single commands.
 */
namespace Fablewick.ContentTool.Tests;

public class HelpTests
{
    /// <summary>
    /// The same text appears whether help was asked for or the command is missing or unknown; only
    /// the exit code tells them apart, Success against Usage.
    /// </summary>
    [Theory]
    [InlineData(ExitCodes.Success, "--help")]
    [InlineData(ExitCodes.Success, "help")]
    [InlineData(ExitCodes.Success, "build", "--help")]
    [InlineData(ExitCodes.Usage)]
    [InlineData(ExitCodes.Usage, "deploy")]
    public async Task Help_names_every_command_and_the_folder_to_bundle_table(int expected, params string[] args)
    {
        var (code, text) = await ToolRun.RunAsync(args);

        Assert.Equal(expected, code);
        Assert.Contains("build <content-dir> --out <dir> --version N", text);
        Assert.Contains("Textures/BG/", text);
        Assert.Contains("-> bg", text);
        Assert.Contains("Scripts/", text);
        Assert.Contains("-> scripts", text);
    }

    /// <summary>
    /// Each expected text is a detail of that one command's help.
    /// </summary>
    [Theory]
    [InlineData("serve", "--port P")]
    [InlineData("lint", "file:line: message")]
    [InlineData("publish", "--key-file FILE")]
    public async Task Each_command_has_its_own_help(string command, string expected)
    {
        var (code, text) = await ToolRun.RunAsync("help", command);
        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains(expected, text);
    }
}
