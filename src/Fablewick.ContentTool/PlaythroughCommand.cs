/*
 * Checks the command line, has the story runner play the content folder's episodes and prints how
 * much of each script was shown. Run validates the options and the folder, passes the run limit to
 * the runner and hands the finished report to Write, which works on any TextWriter and decides
 * nothing about success. The exit code comes from the report itself, not from the printed
 * percentages.
 */
using System.Globalization;
using Fablewick.ContentTool.Playthrough;
using Spectre.Console;

namespace Fablewick.ContentTool;

/// <summary>
/// "playthrough": plays every episode of the sequence on the headless story runner, taking every
/// choice across runs, and prints per script the share of reachable steps shown and "file:line"
/// for each step that was not.
/// </summary>
public static class PlaythroughCommand
{
    public static int Run(CommandLine line, IAnsiConsole console)
    {
        if (line.UnknownOption("max-runs") is { } unknown)
        {
            return Usage(console, $"unknown option --{unknown}");
        }

        if (line.Positional.Count != 1)
        {
            return Usage(console, "playthrough takes exactly one content folder");
        }

        var maxRuns = 64;
        // Without the option the first test is false and the 64 stays. NumberStyles.None takes
        // digits alone, so "-5", "+5" and " 5" fail, as does a number too large for an int; 0
        // parses and is caught by the second test.
        if (line.Option("max-runs") is { } text && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out maxRuns) || maxRuns < 1))
        {
            return Usage(console, "--max-runs must be a whole number >= 1");
        }

        var root = line.Positional[0];
        // Looks for Scripts/ and not just the folder, so a wrong path such as the parent of the
        // content is refused here; a root that does not exist fails the same test.
        if (!Directory.Exists(Path.Combine(root, "Scripts")))
        {
            console.MarkupLineInterpolated($"[red]error:[/] '{root}' is not a content folder (it has no Scripts/)");
            return ExitCodes.Failure;
        }

        IReadOnlyList<ScriptCoverage> report;
        try
        {
            report = new StoryPlaythrough(root) { MaxRunsPerEpisode = maxRuns }.Run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.MarkupLineInterpolated($"[red]error:[/] cannot read the content: {e.Message}");
            return ExitCodes.Failure;
        }

        var output = console.Profile.Out.Writer;
        Write(output, root, report);
        output.Flush();
        // All is true for an empty list, so without the count a run that played nothing would
        // report success.
        return report.Count > 0 && report.All(c => c.Complete) ? ExitCodes.Success : ExitCodes.Failure;
    }

    /// <summary>The coverage report: one summary line per script, then its steps not shown and, apart, the steps lint proves unreachable.</summary>
    public static void Write(TextWriter output, string root, IReadOnlyList<ScriptCoverage> report)
    {
        // Joins the root to the script's relative path so that editors can open the place; with an
        // empty root the relative path stands alone.
        string At(ScriptCoverage c, int line) => $"{(root.Length == 0 ? c.File : Path.Join(root, c.File))}:{line}";
        foreach (var c in report)
        {
            // Share is a fraction: 0.985 prints as 98.5. The figure is rounded, so 2999 of 3000
            // steps reads 100.0 although one is missing; the counts beside it tell the difference.
            var share = (c.Share * 100).ToString("0.0", CultureInfo.InvariantCulture);
            output.WriteLine($"{c.File}: {c.ShownReachable}/{c.Reachable} reachable steps shown ({share}%), "
                + $"{c.ButtonsTaken}/{c.Buttons} choice buttons taken in {c.Runs} run(s)"
                + (c.Unreachable.Count > 0 ? $"; {c.Unreachable.Count} step(s) unreachable" : string.Empty));
            foreach (var problem in c.Problems)
            {
                output.WriteLine($"  {At(c, 1)}: error: {problem}");
            }

            foreach (var (index, line) in c.NotShown)
            {
                output.WriteLine($"  {At(c, line)}: error: step {index} was not shown");
            }

            // Unreachable holds step indexes without lines, so the lines are looked up in Steps,
            // which also gives the output the order of the steps.
            foreach (var (index, line) in c.Steps.Where(s => c.Unreachable.Contains(s.Index)))
            {
                output.WriteLine($"  {At(c, line)}: unreachable: step {index} is reached by no path (not counted)");
            }
        }

        // The total weighs scripts by their steps: 10 of 10 and 45 of 90 give 55 of 100, which is
        // 55.0%, not the average of 100% and 50%.
        var reachable = report.Sum(c => c.Reachable);
        var shown = report.Sum(c => c.ShownReachable);
        var incomplete = report.Count(c => !c.Complete);
        // Guards against dividing zero by zero, which would print NaN. The factor 100.0 makes the
        // division a floating one; whole numbers would drop the decimals.
        var total = reachable == 0 ? "100.0" : (shown * 100.0 / reachable).ToString("0.0", CultureInfo.InvariantCulture);
        output.WriteLine(report.Count == 0
            ? "No episode of the sequence could be played."
            : $"{report.Count} script(s): {shown}/{reachable} reachable steps shown ({total}%); "
              + (incomplete == 0 ? "every reachable step was shown." : $"{incomplete} script(s) with reachable steps not shown."));
    }

    private static int Usage(IAnsiConsole console, string message) => HelpText.UsageError(console, message, HelpText.Playthrough());
}
