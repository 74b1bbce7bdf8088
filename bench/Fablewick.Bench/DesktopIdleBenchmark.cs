using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Fablewick.Shared.Bundles;

namespace Fablewick.Bench;

/// <summary>
/// Runs the desktop program as a returning player starts it (consent answered, content already
/// downloaded, embedded backend), under the display it is given, and measures: how long a warm
/// launch takes to reach the title and the longest frame on the way (from the program's own
/// start-up line), then the CPU the idle title uses per second of wall time (user + system, from
/// /proc), and the same for a screen where nothing moves (the privacy question of a first
/// launch). With <c>--baseline DLL</c> an older build runs the same way in the same run, one after
/// the other, so the figures sit side by side.
/// </summary>
public sealed class DesktopIdleBenchmark : IBenchmark
{
    private const double IdleTarget = 0.5;
    private const double StartTarget = 1.5;


    public string Name => "desktop-idle";

    public string Description => "warm launch to the title and the idle title's CPU per wall second (needs a display: xvfb-run -a)";

    public int Run(string[] args)
    {
        string? program = null, baseline = null;
        var seconds = 10.0;
        var launches = 3;
        var rounds = 2;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--program" when i + 1 < args.Length: program = args[++i]; break;
                case "--baseline" when i + 1 < args.Length: baseline = args[++i]; break;
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--launches" when i + 1 < args.Length: launches = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: desktop-idle [--program Fablewick.Desktop.dll] [--baseline OLD/Fablewick.Desktop.dll] [--seconds 10] [--launches 3] [--rounds 2]");
                    return 2;
            }
        }
        program = DesktopLaunch.ProgramToRun("desktop-idle", program);
        if (program is null) return 2;

        // Each build gets its own returning player's data folder; launches and idle rounds alternate
        // between the builds, so a busy moment of the machine falls on both alike.
        var builds = new List<Build>();
        if (baseline is not null) builds.Add(new Build("baseline", baseline));
        builds.Add(new Build("this build", program));
        try
        {
            foreach (var b in builds) DesktopLaunch.SeedReturningPlayer(b.Data);
            // The first launch warms the disk cache and is not counted; a build that does not report
            // its start-up (older ones) is measured for the idle title only.
            foreach (var b in builds) b.ReportsStart = DesktopLaunch.Launch(b.Program, b.Data).Launch is not null;
            for (var i = 1; i <= launches; i++)
            {
                foreach (var b in builds.Where(b => b.ReportsStart))
                {
                    var (launch, longest) = DesktopLaunch.Launch(b.Program, b.Data);
                    if (launch is { } l) b.Launches.Add(l);
                    if (longest is { } f) b.LongestFrames.Add(f);
                    Console.WriteLine($"  {b.Label}: launch {i}: title {Show(launch, "s")}, longest boot frame {Show(longest, "ms")}");
                }
            }
            for (var i = 1; i <= rounds; i++)
            {
                foreach (var b in builds)
                {
                    var idle = Idle(b.Program, b.Data, seconds);
                    b.Idle.Add(idle);
                    // A first launch waits on the privacy question: a screen with nothing moving on it.
                    var fresh = Path.Combine(b.Data + "-fresh-" + i.ToString(CultureInfo.InvariantCulture));
                    var still = Idle(b.Program, fresh, seconds);
                    b.StillIdle.Add(still);
                    Console.WriteLine($"  {b.Label}: idle round {i}: title {idle:0.000}, still screen {still:0.000} CPU s per wall s over {seconds:0} s");
                }
            }
        }
        finally
        {
            foreach (var b in builds) b.Dispose();
        }

        Console.WriteLine();
        Console.WriteLine($"{"build",-12} {"title CPU/s",11} {"still CPU/s",11} {"warm launch",12} {"longest boot frame",19}   (medians; longest frame: the worst launch)");
        foreach (var b in builds)
            Console.WriteLine($"{b.Label,-12} {Median(b.Idle),11:0.000} {Median(b.StillIdle),11:0.000} {Show(b.Launches.Count > 0 ? Median(b.Launches) : null, "s"),12} {Show(b.LongestFrames.Count > 0 ? b.LongestFrames.Max() : null, "ms"),19}");
        var now = builds[^1];
        if (baseline is not null)
        {
            Console.WriteLine($"idle title CPU ratio this/baseline: {Median(now.Idle) / Median(builds[0].Idle):0.000}");
            Console.WriteLine($"still screen CPU ratio this/baseline: {Median(now.StillIdle) / Median(builds[0].StillIdle):0.000}");
        }
        Console.WriteLine(Median(now.Idle) <= IdleTarget ? $"idle: target met (at most {IdleTarget} CPU s per s)" : $"idle: TARGET MISSED (at most {IdleTarget} CPU s per s)");
        if (now.Launches.Count > 0)
            Console.WriteLine(Median(now.Launches) < StartTarget ? $"start: target met (title under {StartTarget} s)" : $"start: TARGET MISSED (title under {StartTarget} s)");
        if (now.LongestFrames.Count > 0)
            Console.WriteLine(now.LongestFrames.Max() <= 50 ? "boot frames: target met (none over 50 ms)" : "boot frames: TARGET MISSED (one over 50 ms)");
        return 0;
    }

    private sealed class Build(string label, string program) : IDisposable
    {
        private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("fablewick-idle-bench-");

        public string Label { get; } = label;

        public string Program { get; } = program;

        public string Data => Path.Combine(_dir.FullName, "data");

        public List<double> Launches { get; } = new();

        public List<double> LongestFrames { get; } = new();

        public List<double> Idle { get; } = new();

        public List<double> StillIdle { get; } = new();

        public bool ReportsStart { get; set; }

        public void Dispose()
        {
            foreach (var dir in Directory.GetDirectories(_dir.FullName)) Directory.Delete(dir, recursive: true);
            _dir.Delete(recursive: true);
        }
    }

    private static string Show(double? value, string unit) => value is { } v ? $"{v:0.00} {unit}" : "n/a";

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>CPU seconds per wall second of the title left alone: 12 s to settle, then <paramref name="seconds"/> measured.</summary>
    private static double Idle(string program, string data, double seconds)
    {
        using var p = DesktopLaunch.Start(program, data, _ => { });
        Thread.Sleep(TimeSpan.FromSeconds(12));
        var before = CpuSeconds(p.Id);
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var used = CpuSeconds(p.Id) - before;
        var elapsed = wall.Elapsed.TotalSeconds;
        DesktopLaunch.Stop(p);
        return used / elapsed;
    }

    /// <summary>User + system CPU of a process, from /proc/PID/stat (clock ticks of 1/100 s).</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the file (utime, stime) are 11 and 12 after the name.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

}
