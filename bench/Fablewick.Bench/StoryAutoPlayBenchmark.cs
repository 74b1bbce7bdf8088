using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Bench;

/// <summary>
/// A long episode in auto play on the headless host at 60 frames per second of game time: every
/// step types its line, pauses and moves on by itself, with speakers, narration, background
/// changes, characters and the backlog growing. Prints the time of a frame (p50, p99) while the
/// episode plays beside the time of an idle frame of the same game, the bytes allocated per step,
/// and the managed heap at points of the run.
/// </summary>
public sealed class StoryAutoPlayBenchmark : IBenchmark
{
    public string Name => "story-auto";

    public string Description => "a 1,000-step episode in auto play: frame time p50/p99 against an idle frame, bytes per step, heap over the run";

    public int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        var script = Script(steps);
        using var runner = StoryRunner.Create(new StoryRunnerOptions { Scripts = _ => null });

        // Idle frames of the same game first (the baseline of the ratio).
        var idle = new List<double>();
        for (var i = 0; i < 600; i++) idle.Add(TimeFrame(runner));

        var story = runner.Story;
        story.Auto = kAUTO.Fast;
        runner.PlayScript(EpisodeScriptParser.Parse(script, out _)!);
        var times = new List<double>(steps * 40);
        var heap = new List<(int Step, long Bytes)>();
        var checkpoints = new HashSet<int> { steps / 10, steps / 2, steps * 9 / 10, steps };
        var warm = steps / 10;
        long allocatedFromWarm = 0;
        var warmIndex = 0;
        var frames = 0;
        var limit = steps * 200;
        while (story.Auto != kAUTO.None && frames < limit)
        {
            var index = story.GetCurrentIndex();
            if (index >= warm && warmIndex == 0)
            {
                warmIndex = index;
                allocatedFromWarm = GC.GetAllocatedBytesForCurrentThread();
            }
            if (checkpoints.Remove(index))
            {
                heap.Add((index, GC.GetTotalMemory(forceFullCollection: true)));
            }
            var t = TimeFrame(runner);
            if (index >= warm) times.Add(t);
            frames++;
        }
        // The player moves its number one past the last step when there is none; the last step shown is the end.
        var last = Math.Min(story.GetCurrentIndex(), steps);
        if (heap.Count == 0 || heap[^1].Step != last) heap.Add((last, GC.GetTotalMemory(forceFullCollection: true)));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedFromWarm;
        var measuredSteps = Math.Max(1, last - warmIndex);

        times.Sort();
        idle.Sort();
        double P(List<double> list, double q) => list.Count == 0 ? 0 : list[Math.Min(list.Count - 1, (int)(q * list.Count))];
        Console.WriteLine($"story-auto: {last} of {steps} steps in {frames} frames of 1/60 s ({frames / 60.0:0.0} s of game time); auto play {(story.Auto == kAUTO.None ? "ended by itself" : "still on")}");
        Console.WriteLine($"  frame time, playing   p50 {P(times, 0.5):0.000} ms   p99 {P(times, 0.99):0.000} ms   max {times.LastOrDefault():0.000} ms");
        Console.WriteLine($"  frame time, idle      p50 {P(idle, 0.5):0.000} ms   p99 {P(idle, 0.99):0.000} ms");
        Console.WriteLine($"  ratio playing / idle  p50 {P(times, 0.5) / Math.Max(1e-6, P(idle, 0.5)):0.00}x   p99 {P(times, 0.99) / Math.Max(1e-6, P(idle, 0.99)):0.00}x");
        Console.WriteLine($"  allocated             {allocated / (double)measuredSteps:0} bytes per step over {measuredSteps} steps (after the first {warm})");
        foreach (var (step, bytes) in heap) Console.WriteLine($"  heap at step {step,5}     {bytes / 1024.0 / 1024.0:0.00} MiB");
        Console.WriteLine($"  (the backlog keeps every line read, {UILog.m_DicOfLog.Count} entries at the end: its growth is the only one expected)");
        var p99Ok = P(times, 0.99) < 2.0;
        var flat = heap.Count >= 2 && heap[^1].Bytes - heap[0].Bytes < 8L * 1024 * 1024;
        Console.WriteLine($"  target p99 < 2 ms: {(p99Ok ? "met" : "NOT met")}; heap flat (grows < 8 MiB from the first checkpoint): {(flat ? "yes" : "NO")}");
        return last >= steps && p99Ok ? 0 : 1;
    }

    private static double TimeFrame(StoryRunner runner)
    {
        var start = Stopwatch.GetTimestamp();
        runner.Frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>An episode of <paramref name="steps"/> steps: two speakers and narration in turn, a new background every 50 steps, characters on stage.</summary>
    private static string Script(int steps)
    {
        var backgrounds = new[] { "bg_cafe_day", "bg_street_day", "bg_park_day", "bg_room_night" };
        var sb = new StringBuilder("[");
        for (var i = 1; i <= steps; i++)
        {
            if (i > 1) sb.Append(',');
            var speaker = (i % 3) switch { 0 => 0, 1 => 2, _ => 3 };
            var text = speaker == 0
                ? $"The street is quiet for a moment, step {i}, and the rain taps on the café window."
                : $"Line {i}: [b]this[/b] is what I wanted to tell you, and it took me a while to say it.";
            sb.Append(CultureInfo.InvariantCulture, $"{{\"INDEX\":{i}");
            if (i % 50 == 1) sb.Append(CultureInfo.InvariantCulture, $",\"BG\":{{\"IMAGE_NAME\":\"{backgrounds[i / 50 % backgrounds.Length]}\",\"EFFECT\":2,\"DURATION\":0.3}}");
            if (speaker != 0) sb.Append(CultureInfo.InvariantCulture, $",\"CHARACTER\":{{\"CODE\":{speaker},\"BODY\":1,\"FACE\":{1 + i % 3}}}");
            sb.Append(CultureInfo.InvariantCulture, $",\"SCRIPT\":{{\"NAME_CODE\":{speaker},\"ENGLISH\":\"{text}\",\"TYPE\":1}}}}");
        }
        sb.Append(']');
        return sb.ToString();
    }
}
