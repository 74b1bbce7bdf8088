/*
 * Prints the benchmarks' phase figures as fixed-width console rows and reads the "--name value"
 * options. MeasureAsync runs one phase through LoadPhase with CPU readings on both sides of it,
 * then hands the figures to Row, whose column widths must match those in Header. Int reads from
 * the map that Options returns.
 */
using System.Diagnostics;
using System.Globalization;

namespace Fablewick.Bench;

/// <summary>The backend benchmarks' printed table and their small command-line options.</summary>
internal static class LoadReport
{
    public static void Header() =>
        Console.WriteLine($"{"phase",-24} {"calls/s",9} {"asked",7} {"p50 ms",8} {"p99 ms",8} {"p99.9 ms",9} {"ok",8} {"refused",8} {"429",5} {"failed",6}  server cpu ms/call; cpu: server / generator (cores)");

    public static void Row(PhaseFigures f, double serverCores, double generatorCores)
    {
        var asked = f.AskedPerSecond is { } a ? a.ToString("F0", CultureInfo.InvariantCulture) : "-";
        // Cores divided by calls per second, times 1000, is CPU milliseconds per call: 2 cores at
        // 4000 calls/s print 0.50. The floor of 1 avoids dividing by zero when no call completed.
        Console.WriteLine($"{f.Label,-24} {f.CallsPerSecond,9:F0} {asked,7} {f.P50,8:F2} {f.P99,8:F2} {f.P999,9:F2} {f.Ok,8} {f.Refused,8} {f.RateLimited,5} {f.Failed,6}  {serverCores / Math.Max(1, f.CallsPerSecond) * 1000,6:F2}; {serverCores,5:F1} / {generatorCores:F1}");
        if (f.RefusalsByStep.Count > 0)
        {
            Console.WriteLine("    refused: " + string.Join(", ", f.RefusalsByStep.OrderByDescending(p => p.Value).Select(p => $"{p.Key} x{p.Value}")));
            // A refusal that came without a message is stored as empty text, so it appears only in
            // the counts above.
            foreach (var (step, message) in f.RefusalExamples.Where(e => e.Value.Length > 0).OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                Console.WriteLine($"      {step}: \"{message}\"");
            }
        }

        // Never true for a flat-out phase, which has no asked pace. With 1000 asked, 970 passes,
        // but a single unsent call still prints the line.
        if (!f.PaceReached)
        {
            Console.WriteLine($"    PACE NOT REACHED: asked {f.AskedPerSecond:F0} calls/s, reached {f.CallsPerSecond:F0} calls/s" +
                (f.Unsent > 0 ? $"; {f.Unsent} calls due in the window were never sent (counted with the time they had waited)" : ""));
        }
    }

    /// <summary>Runs a phase and prints its row with the CPU the servers and this generator used meanwhile.</summary>
    public static async Task<PhaseFigures> MeasureAsync(LoadRig rig, string label, Func<LoadPlayer, Task<StepResult>> call,
        TimeSpan warmUp, TimeSpan window, double? perSecond)
    {
        var self = Process.GetCurrentProcess();
        var serverBefore = rig.ServerCpu;
        var selfBefore = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var figures = await LoadPhase.RunAsync(label, rig.Players, call, warmUp, window, perSecond);
        var seconds = wall.Elapsed.TotalSeconds;
        // Process caches what it has read, so without this the second reading could repeat the
        // first.
        self.Refresh();
        // CPU seconds over wall seconds gives average cores; both span the whole run, warm-up and
        // drain included.
        Row(figures, (rig.ServerCpu - serverBefore).TotalSeconds / seconds, (self.TotalProcessorTime - selfBefore).TotalSeconds / seconds);
        return figures;
    }

    /// <summary>"--name value" options into a map; a bare word that is not a value is refused.</summary>
    public static Dictionary<string, string> Options(string[] args, params string[] known)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i].TrimStart('-');
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || !known.Contains(name) || i + 1 >= args.Length)
            {
                throw new ArgumentException($"unknown or incomplete option '{args[i]}' (known: {string.Join(", ", known.Select(k => "--" + k))})");
            }

            // Steps over the value, so it is taken as it stands even if it starts with "--"; a
            // repeated name keeps its last value.
            options[name] = args[++i];
        }

        return options;
    }

    /// <summary>
    /// Only a missing option gives the fallback; text that is not a whole number throws.
    /// </summary>
    public static int Int(Dictionary<string, string> options, string name, int fallback) =>
        options.TryGetValue(name, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    public static void Target(string what, bool met) => Console.WriteLine($"  {(met ? "met   " : "MISSED")} {what}");
}
