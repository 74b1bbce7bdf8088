/*
 * Checks the arguments of a build, runs the bundle builder over one content folder behind a
 * progress bar, and prints what was written. RunAsync returns early with a usage error for
 * malformed arguments, and with a plain failure for a missing folder or a failed build; only a
 * good result reaches Report. Report draws a table on a terminal and plain lines elsewhere, then
 * ends both with the same summary.
 */
using System.Globalization;
using Fablewick.Shared.Bundles;
using Spectre.Console;

namespace Fablewick.ContentTool;

/// <summary>"build": writes the version folder of one content version.</summary>
public static class BuildCommand
{
    public static async Task<int> RunAsync(CommandLine line, IAnsiConsole console)
    {
        // A null answer means every option name is known. Names are checked before values, so a
        // misspelled --verison is reported by name and not as a missing --version.
        if (line.UnknownOption("out", "version", "prefix") is { } unknown)
        {
            return Usage(console, $"unknown option --{unknown}");
        }

        if (line.Positional.Count != 1)
        {
            return Usage(console, "build takes exactly one content folder");
        }

        var output = line.Option("out");
        if (string.IsNullOrWhiteSpace(output))
        {
            return Usage(console, "build needs --out <dir>");
        }

        // NumberStyles.None admits digits only: "7" and "007" both give 7, while "-1", "+7",
        // "1,000" and anything above int.MaxValue fail. An absent option arrives as null and fails
        // here too.
        if (!int.TryParse(line.Option("version"), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            return Usage(console, "build needs --version N, a whole number >= 0");
        }

        var contentDir = line.Positional[0];
        if (!Directory.Exists(contentDir))
        {
            console.MarkupLineInterpolated($"[red]error:[/] content folder '{contentDir}' does not exist");
            return ExitCodes.Failure;
        }

        var builder = new ContentBundleBuilder(ContentBundleLayout.Default, line.Option("prefix") ?? BundleAssetName.DefaultPrefix);
        // Assigned inside the progress callback and read after it; the compiler cannot see that
        // assignment, so the local needs a starting value.
        BundleResult<BundleBuildReport> result = default;
        await console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn())
            .StartAsync(async context =>
            {
                var task = context.AddTask($"Building content version {version}");
                var progress = new SynchronousProgress(p =>
                {
                    // The maximum goes first because a progress task starts at 100 and caps its
                    // value at the maximum: step 150 of 200 would otherwise be held at 100.
                    task.MaxValue = p.Total;
                    task.Value = p.Done;
                    task.Description = $"Building content version {version}: {p.Name}";
                });
                // Build is a blocking call, so it runs on a pool thread while the awaiting
                // callback leaves the display free to redraw.
                result = await Task.Run(() => builder.Build(contentDir, output, version, progress));
                task.Value = task.MaxValue;
            });

        if (!result.IsOk)
        {
            console.MarkupLineInterpolated($"[red]error:[/] {result.Message}");
            return ExitCodes.Failure;
        }

        Report(console, result.Value!);
        return ExitCodes.Success;
    }

    private static void Report(IAnsiConsole console, BundleBuildReport report)
    {
        // The manifest gets a row of its own but stays out of the summary's counts, which read
        // report.Bundles. Appending it also keeps this list from being empty, which Max below
        // relies on.
        var bundles = report.Bundles.Append(report.Manifest).ToList();
        if (console.Profile.Out.IsTerminal)
        {
            // The hash column never wraps: a hash broken over two lines cannot be copied or compared.
            var table = new Table().Border(TableBorder.Simple)
                .AddColumn("bundle").AddColumn(new TableColumn("assets").RightAligned()).AddColumn(new TableColumn("bytes").RightAligned())
                .AddColumn(new TableColumn("hash").NoWrap()).AddColumn("change");
            foreach (var bundle in bundles)
            {
                var change = bundle.Change switch
                {
                    BundleChange.Changed => "[yellow]changed[/]",
                    BundleChange.Unchanged => "[grey]unchanged[/]",
                    _ => "[green]new[/]",
                };
                // Table cells are parsed as markup, so a "[" in a bundle name must be escaped,
                // while the change cell carries its colour tags on purpose.
                table.AddRow(
                    Markup.Escape(bundle.Name),
                    bundle.AssetCount.ToString(CultureInfo.InvariantCulture),
                    bundle.Size.ToString("N0", CultureInfo.InvariantCulture),
                    bundle.Hash,
                    change);
            }
            console.Write(table);
        }
        else
        {
            // Piped or written to a file: one plain line per bundle, whatever the width, for scripts and logs.
            var plain = console.Profile.Out.Writer;
            var width = bundles.Max(b => b.Name.Length);
            foreach (var bundle in bundles)
            {
                var change = bundle.Change switch
                {
                    BundleChange.Changed => "changed",
                    BundleChange.Unchanged => "unchanged",
                    _ => "new",
                };
                // Widths are minimums: 12 assets print as "   12", and a longer number pushes the
                // rest of its line right. Sizes carry no group separators here, unlike in the
                // table.
                plain.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{bundle.Name.PadRight(width)}  {bundle.AssetCount,5} assets  {bundle.Size,12} bytes  {bundle.Hash}  {change}"));
            }
        }

        // Anything but Unchanged counts, so five bundles with three unchanged give 2.
        var changed = report.Bundles.Count(b => b.Change != BundleChange.Unchanged);
        var against = report.ComparedWithVersion is { } v ? $"version {v}" : "no earlier build";
        var output = console.Profile.Out.Writer;
        output.WriteLine($"Wrote {report.Folder}: {report.Bundles.Count} bundles, {report.BundleList.TOTAL_SIZE.ToString("N0", CultureInfo.InvariantCulture)} bytes; {changed} new or changed against {against}.");
        if (report.UnbundledFiles.Count > 0)
        {
            output.WriteLine($"{report.UnbundledFiles.Count} file(s) outside the bundle folders were not bundled (first: {report.UnbundledFiles[0]}).");
        }

        output.Flush();
    }

    private static int Usage(IAnsiConsole console, string message) => HelpText.UsageError(console, message, HelpText.Build());

    // Reports on the building thread; Spectre's progress context is safe to update from there.
    private sealed class SynchronousProgress(Action<BundleBuildProgress> report) : IProgress<BundleBuildProgress>
    {
        /// <summary>
        /// Progress&lt;T&gt; would post each report to run later, perhaps after the build had
        /// ended; this direct call returns before the builder goes on.
        /// </summary>
        public void Report(BundleBuildProgress value) => report(value);
    }
}
