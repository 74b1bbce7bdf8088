/*
 * Checks the command line, runs the content linter over one folder and turns its findings into
 * plain lines and an exit code. Run goes from the cheapest test to the dearest: options, folder,
 * then the lint itself, leaving at the first that fails. Mistakes in the command line answer the
 * usage code; a folder that is missing or unreadable answers the failure code, as lint errors do.
 */
using Fablewick.ContentTool.Lint;
using Spectre.Console;

namespace Fablewick.ContentTool;

/// <summary>"lint": checks a content folder and prints one "file:line: message" per finding.</summary>
public static class LintCommand
{
    public static int Run(CommandLine line, IAnsiConsole console)
    {
        if (line.UnknownOption("fragment") is { } unknown)
        {
            return Usage(console, $"unknown option --{unknown}");
        }

        if (line.Positional.Count != 1)
        {
            return Usage(console, "lint takes exactly one content folder");
        }

        var fragment = line.Option("fragment");
        // Matches exactly, so "True" or "1" is refused rather than quietly taken as false.
        if (fragment is not null and not ("true" or "false"))
        {
            return Usage(console, "--fragment takes true or false");
        }

        var root = line.Positional[0];
        if (!Directory.Exists(root))
        {
            console.MarkupLineInterpolated($"[red]error:[/] content folder '{root}' does not exist");
            return ExitCodes.Failure;
        }

        IReadOnlyList<LintFinding> findings;
        try
        {
            // Leaving the option out and giving "false" both keep the screen checks on; just
            // "true" turns them off.
            findings = new ContentLinter(root, screenNeeds: fragment != "true").Run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.MarkupLineInterpolated($"[red]error:[/] cannot read the content: {e.Message}");
            return ExitCodes.Failure;
        }

        // Plain lines, never wrapped or styled, so editors and scripts can read them.
        var output = console.Profile.Out.Writer;
        foreach (var finding in findings)
        {
            output.WriteLine(finding.Format(root));
        }

        var errors = findings.Count(f => f.Severity == LintSeverity.Error);
        // Whatever is not an error counts as a warning, so a further severity would be added to
        // this number.
        var warnings = findings.Count - errors;
        output.WriteLine(errors == 0 && warnings == 0 ? "No problems found." : $"{errors} error(s), {warnings} warning(s).");
        output.Flush();
        // Warnings alone do not fail the command: 0 errors and 3 warnings print "0 error(s), 3
        // warning(s)." and exit 0.
        return errors > 0 ? ExitCodes.Failure : ExitCodes.Success;
    }

    private static int Usage(IAnsiConsole console, string message) => HelpText.UsageError(console, message, HelpText.Lint());
}
