using System.Globalization;

namespace Fablewick.Bench;

/// <summary>
/// Warm launches of the built desktop program as a returning player starts it (consent answered,
/// content in the cache, embedded backend), under the display it is given: the time from the
/// process start to the title with its content in, and the longest frame on the way (the program's
/// own start-up line; the first frame, the window's creation, is not a frame of the boot). With
/// <c>--baseline DLL</c> an older build is launched in turn with this one, launch by launch, so
/// both meet the same moments of the machine and the figures sit side by side.
/// </summary>
public sealed class DesktopStartBenchmark : IBenchmark
{
    private const double TitleTarget = 1.5;
    private const double FrameTarget = 50;

    public string Name => "desktop-start";

    public string Description => "warm launches to the title: seconds and the longest boot frame (needs a display: xvfb-run -a)";

    public int Run(string[] args)
    {
        string? program = null, baseline = null;
        var launches = 7;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--program" when i + 1 < args.Length: program = args[++i]; break;
                case "--baseline" when i + 1 < args.Length: baseline = args[++i]; break;
                case "--launches" when i + 1 < args.Length: launches = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: desktop-start [--program Fablewick.Desktop.dll] [--baseline OLD/Fablewick.Desktop.dll] [--launches 7]");
                    return 2;
            }
        }
        program = DesktopLaunch.ProgramToRun("desktop-start", program);
        if (program is null) return 2;

        var builds = new List<Build>();
        if (baseline is not null) builds.Add(new Build("baseline", baseline));
        builds.Add(new Build("this build", program));
        try
        {
            foreach (var b in builds) DesktopLaunch.SeedReturningPlayer(b.Data);
            // The first launch of each build fills the disk cache and is not counted.
            foreach (var b in builds)
            {
                if (DesktopLaunch.LaunchWithFrames(b.Program, b.Data).Title is null)
                {
                    Console.Error.WriteLine($"{b.Label} ({b.Program}) never reported the title");
                    return 1;
                }
            }
            for (var i = 1; i <= launches; i++)
            {
                foreach (var b in builds)
                {
                    var result = DesktopLaunch.LaunchWithFrames(b.Program, b.Data);
                    b.Results.Add(result);
                    var slow = result.SlowFrames.Length > 0 ? $"; over {FrameTarget:0} ms: {result.SlowFrames}" : string.Empty;
                    Console.WriteLine($"  {b.Label}: launch {i}: title {Show(result.Title, "s")}, longest boot frame {Show(result.LongestFrame, "ms")}{slow}");
                }
            }
        }
        finally
        {
            foreach (var b in builds) b.Dispose();
        }

        Console.WriteLine();
        Console.WriteLine($"{"build",-12} {"title (median)",15} {"title (worst)",14} {"longest frame (median)",23} {"longest frame (worst)",22}");
        foreach (var b in builds)
        {
            var titles = b.Results.Where(r => r.Title is not null).Select(r => r.Title!.Value).ToList();
            var frames = b.Results.Where(r => r.LongestFrame is not null).Select(r => r.LongestFrame!.Value).ToList();
            Console.WriteLine($"{b.Label,-12} {Show(Median(titles), "s"),15} {Show(Max(titles), "s"),14} {Show(Median(frames), "ms"),23} {Show(Max(frames), "ms"),22}");
        }
        var now = builds[^1];
        var nowTitles = now.Results.Where(r => r.Title is not null).Select(r => r.Title!.Value).ToList();
        var nowFrames = now.Results.Where(r => r.LongestFrame is not null).Select(r => r.LongestFrame!.Value).ToList();
        if (baseline is not null)
        {
            var before = builds[0].Results.Where(r => r.Title is not null).Select(r => r.Title!.Value).ToList();
            var beforeFrames = builds[0].Results.Where(r => r.LongestFrame is not null).Select(r => r.LongestFrame!.Value).ToList();
            Console.WriteLine($"time to title this/baseline (medians): {Median(nowTitles) / Median(before):0.00}");
            Console.WriteLine($"longest boot frame this/baseline (medians): {Median(nowFrames) / Median(beforeFrames):0.00}");
        }
        Console.WriteLine(Median(nowTitles) < TitleTarget
            ? $"start: target met (title under {TitleTarget} s, median of {nowTitles.Count})"
            : $"start: TARGET MISSED (title under {TitleTarget} s, median of {nowTitles.Count})");
        Console.WriteLine(nowFrames.Count > 0 && nowFrames.Max() <= FrameTarget
            ? $"boot frames: target met (none over {FrameTarget:0} ms in any launch)"
            : $"boot frames: TARGET MISSED (a frame over {FrameTarget:0} ms in {nowFrames.Count(f => f > FrameTarget)} of {nowFrames.Count} launches)");
        return 0;
    }

    private sealed class Build(string label, string program) : IDisposable
    {
        private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("fablewick-start-bench-");

        public string Label { get; } = label;

        public string Program { get; } = program;

        public string Data => Path.Combine(_dir.FullName, "data");

        public List<DesktopLaunch.Result> Results { get; } = new();

        public void Dispose() => _dir.Delete(recursive: true);
    }

    private static string Show(double? value, string unit) => value is { } v && !double.IsNaN(v) ? $"{v:0.00} {unit}" : "n/a";

    private static double? Max(List<double> values) => values.Count == 0 ? null : values.Max();

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
