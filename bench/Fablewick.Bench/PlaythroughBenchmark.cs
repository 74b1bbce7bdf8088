using System.Diagnostics;
using Fablewick.ContentTool.Playthrough;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Bench;

/// <summary>
/// The content tool's full playthrough of the sample story (every episode, every choice button,
/// on the headless story runner) against just parsing every script of the sequence and the choice
/// table, in one run: wall time of each (median of several), the ratio, and the managed heap's
/// peak and the process's peak working set over the playthroughs.
/// </summary>
public sealed class PlaythroughBenchmark : IBenchmark
{
    public string Name => "playthrough";

    public string Description => "full content playthrough (every episode and choice) against parsing every script: wall time, ratio, peak memory";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var content = BenchPaths.Content();

        // Parsing only: the sequence, the choice table and every script it names, from bytes already read.
        var files = new List<byte[]>();
        var direction = File.ReadAllBytes(Path.Combine(content, "Scripts", "DIRECTION_SEQ.json"));
        var select = File.ReadAllBytes(Path.Combine(content, "Scripts", "SELECT.json"));
        RecordBinder.TryReadList<DirectionData>(direction, out var directions);
        foreach (var row in directions ?? [])
        {
            var path = Path.Combine(content, "Scripts", "Story", row.DIRECTION_FILE + ".json");
            if (row.DIRECTION_FILE.Length > 0 && File.Exists(path)) files.Add(File.ReadAllBytes(path));
        }

        var steps = 0;
        double Parse()
        {
            var start = Stopwatch.GetTimestamp();
            RecordBinder.TryReadList<DirectionData>(direction, out _);
            EpisodeScriptParser.ParseSelectTable(select);
            steps = 0;
            foreach (var bytes in files) steps += EpisodeScriptParser.Parse(bytes, out _)?.Count ?? 0;
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        for (var i = 0; i < 20; i++) Parse();
        var parse = Enumerable.Range(0, 200).Select(_ => Parse()).Order().ToList();

        // The playthrough: one warm-up, then timed rounds, sampling the heap after every episode.
        var peakHeap = 0L;
        IReadOnlyList<ScriptCoverage> Play() => new StoryPlaythrough(content)
        {
            EpisodeDone = _ => peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false)),
        }.Run();
        var report = Play();
        var heapBefore = GC.GetTotalMemory(true);
        var times = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            report = Play();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        times.Sort();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var runs = report.Sum(c => c.Runs);
        var shown = report.Sum(c => c.ShownReachable);
        var reachable = report.Sum(c => c.Reachable);
        var parseMedian = parse[parse.Count / 2];
        var playMedian = times[times.Count / 2];
        Console.WriteLine($"playthrough: {report.Count} scripts, {steps} steps, {runs} episode runs, {shown}/{reachable} reachable steps shown");
        Console.WriteLine($"  parse every script        median {parseMedian:0.000} ms   (of 200, min {parse[0]:0.000} ms)");
        Console.WriteLine($"  full playthrough          median {playMedian:0.0} ms   (of {rounds}, min {times[0]:0.0} ms, max {times[^1]:0.0} ms)");
        Console.WriteLine($"  ratio playthrough / parse {playMedian / Math.Max(1e-6, parseMedian):0}x   (parsing is {parseMedian / playMedian * 100:0.00}% of the playthrough)");
        Console.WriteLine($"  per episode run           {playMedian / Math.Max(1, runs):0.0} ms");
        Console.WriteLine($"  managed heap              {heapBefore / 1048576.0:0.0} MiB at rest, peak {peakHeap / 1048576.0:0.0} MiB during the playthroughs");
        Console.WriteLine($"  process peak working set  {process.PeakWorkingSet64 / 1048576.0:0.0} MiB");
        return report.All(c => c.Complete) ? 0 : 1;
    }
}
