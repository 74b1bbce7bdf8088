/*
 * Turns raw arguments into the run of one command and its exit code. RunAsync parses them, answers
 * an empty line or "help" itself, and otherwise passes the parsed line to the matching command,
 * which checks its own options; with a help flag, Help prints that command's text and the command
 * does not run.
 */
using Spectre.Console;

namespace Fablewick.ContentTool;

/// <summary>The tool's entry point, with the console and cancellation passed in so tests can run it in-process.</summary>
public static class ContentToolApp
{
    public static async Task<int> RunAsync(IReadOnlyList<string> args, IAnsiConsole console, CancellationToken cancellationToken = default)
    {
        var (line, error) = CommandLine.Parse(args);
        // A parse error wins over a help flag: "build --out --help" stops here because --out has
        // no value.
        if (line is null)
        {
            return HelpText.UsageError(console, error, HelpText.General());
        }

        if (line.Command is null || line.Command == "help")
        {
            // Only the first word after "help" picks the topic; an unknown one falls back to the
            // general text.
            var topic = line.Command == "help" && line.Positional.Count > 0 ? line.Positional[0] : null;
            HelpText.Print(console, topic switch
            {
                "build" => HelpText.Build(),
                "serve" => HelpText.Serve(),
                "lint" => HelpText.Lint(),
                "playthrough" => HelpText.Playthrough(),
                "publish" => HelpText.Publish(),
                _ => HelpText.General(),
            });
            // Both cases print help, but a call with no command and no help flag still returns the
            // usage code, so a script notices the missing command.
            return line.Command is null && !line.WantsHelp ? ExitCodes.Usage : ExitCodes.Success;
        }

        switch (line.Command)
        {
            case "build":
                return line.WantsHelp ? Help(console, HelpText.Build()) : await BuildCommand.RunAsync(line, console);
            case "serve":
                return line.WantsHelp ? Help(console, HelpText.Serve()) : await ServeCommand.RunAsync(line, console, cancellationToken);
            case "lint":
                return line.WantsHelp ? Help(console, HelpText.Lint()) : LintCommand.Run(line, console);
            case "publish":
                return line.WantsHelp ? Help(console, HelpText.Publish()) : await PublishCommand.RunAsync(line, console, cancellationToken);
            case "playthrough":
                return line.WantsHelp ? Help(console, HelpText.Playthrough()) : PlaythroughCommand.Run(line, console);
            default:
                return HelpText.UsageError(console, $"unknown command '{line.Command}'", HelpText.General());
        }
    }

    private static int Help(IAnsiConsole console, string text)
    {
        HelpText.Print(console, text);
        return ExitCodes.Success;
    }
}
