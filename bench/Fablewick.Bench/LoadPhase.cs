using System.Diagnostics;

namespace Fablewick.Bench;

/// <summary>What a call of a phase did, for the phase's counts.</summary>
internal readonly record struct StepResult(CallOutcome Outcome, string Step, bool Counted = true);

/// <summary>The figures of one phase.</summary>
internal sealed record PhaseFigures(
    string Label,
    double CallsPerSecond,
    double? AskedPerSecond,
    double P50,
    double P99,
    double P999,
    long Ok,
    long Refused,
    long RateLimited,
    long Failed,
    long Unsent,
    IReadOnlyDictionary<string, long> RefusalsByStep,
    IReadOnlyDictionary<string, string> RefusalExamples)
{
    /// <summary>The asked pace counts as reached at 97% of it with every intended call sent.</summary>
    public bool PaceReached => AskedPerSecond is not { } asked || (CallsPerSecond >= asked * 0.97 && Unsent == 0);
}

/// <summary>
/// Runs every player for a warm-up that is not recorded (8 s by default: on a busy machine the
/// runtime is still compiling the request path's hot methods to their final form after 3 s), then
/// for the measured window. Flat out,
/// each player sends its next call as soon as the last is answered. Paced (open loop), each player
/// has a fixed schedule that together makes the asked rate; a call's latency runs from the time
/// it was due, not from when it could finally be sent, so a server that falls behind shows the
/// queueing its players see (coordinated omission corrected, as wrk2 does).
/// </summary>
internal static class LoadPhase
{
    /// <summary>How long players may go on sending calls that were due in the window after it closed.</summary>
    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(5);

    private sealed class Record
    {
        public readonly List<long> Latencies = new(8192);
        public long Ok;
        public long Refused;
        public long RateLimited;
        public long Failed;
        public long CompletedInWindow;
        public long Unsent;
        public readonly Dictionary<string, long> RefusalsByStep = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Examples = new(StringComparer.Ordinal);

        public void Count(StepResult result)
        {
            switch (result.Outcome.Kind)
            {
                case CallKind.Ok:
                    Ok++;
                    break;
                case CallKind.Refused:
                    Refused++;
                    var key = $"{result.Step} (code {result.Outcome.Code})";
                    RefusalsByStep[key] = RefusalsByStep.GetValueOrDefault(key) + 1;
                    Examples.TryAdd(key, result.Outcome.Message ?? "");
                    break;
                case CallKind.RateLimited:
                    RateLimited++;
                    break;
                default:
                    Failed++;
                    break;
            }
        }
    }

    public static async Task<PhaseFigures> RunAsync(string label, IReadOnlyList<LoadPlayer> players, Func<LoadPlayer, Task<StepResult>> call,
        TimeSpan warmUp, TimeSpan window, double? perSecond)
    {
        var frequency = Stopwatch.Frequency;
        var begin = Stopwatch.GetTimestamp();
        var recordFrom = begin + (long)(warmUp.TotalSeconds * frequency);
        var end = recordFrom + (long)(window.TotalSeconds * frequency);
        var drainEnd = end + (long)(DrainLimit.TotalSeconds * frequency);
        var records = new Record[players.Count];
        var tasks = new Task[players.Count];
        for (var n = 0; n < players.Count; n++)
        {
            var record = records[n] = new Record();
            var player = players[n];
            tasks[n] = perSecond is { } rate
                ? Task.Run(() => PacedAsync(player, call, record, begin, recordFrom, end, drainEnd,
                    (double)players.Count / rate * frequency, (double)n / players.Count))
                : Task.Run(() => FlatOutAsync(player, call, record, recordFrom, end));
        }

        await Task.WhenAll(tasks);
        var latencies = records.SelectMany(r => r.Latencies).ToArray();
        Array.Sort(latencies);
        var refusals = new Dictionary<string, long>(StringComparer.Ordinal);
        var examples = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            foreach (var (step, count) in record.RefusalsByStep)
            {
                refusals[step] = refusals.GetValueOrDefault(step) + count;
                examples.TryAdd(step, record.Examples.GetValueOrDefault(step, ""));
            }
        }

        double Ms(double q) => latencies.Length == 0 ? double.NaN
            : latencies[Math.Clamp((int)Math.Ceiling(q * latencies.Length) - 1, 0, latencies.Length - 1)] * 1000.0 / frequency;

        return new PhaseFigures(label, records.Sum(r => r.CompletedInWindow) / window.TotalSeconds, perSecond,
            Ms(0.50), Ms(0.99), Ms(0.999), records.Sum(r => r.Ok), records.Sum(r => r.Refused), records.Sum(r => r.RateLimited),
            records.Sum(r => r.Failed), records.Sum(r => r.Unsent), refusals, examples);
    }

    private static async Task FlatOutAsync(LoadPlayer player, Func<LoadPlayer, Task<StepResult>> call, Record record, long recordFrom, long end)
    {
        while (Stopwatch.GetTimestamp() < end)
        {
            var sent = Stopwatch.GetTimestamp();
            var result = await call(player);
            var done = Stopwatch.GetTimestamp();
            if (!result.Counted)
            {
                continue;
            }

            if (sent >= recordFrom)
            {
                record.Latencies.Add(done - sent);
                record.Count(result);
            }

            if (done >= recordFrom && done < end)
            {
                record.CompletedInWindow++;
            }
        }
    }

    private static async Task PacedAsync(LoadPlayer player, Func<LoadPlayer, Task<StepResult>> call, Record record,
        long begin, long recordFrom, long end, long drainEnd, double interval, double offset)
    {
        // The players' schedules interleave evenly: player n is due at (k + n / players) intervals.
        for (long k = 0; ; k++)
        {
            var due = begin + (long)((k + offset) * interval);
            if (due >= end)
            {
                return;
            }

            var now = Stopwatch.GetTimestamp();
            if (now >= drainEnd)
            {
                // Still behind when the drain ended: the calls due in the window that were never sent
                // count with the time they have waited so far (a lower bound of what a player would see).
                for (; due < end; k++, due = begin + (long)((k + offset) * interval))
                {
                    if (due >= recordFrom)
                    {
                        record.Unsent++;
                        record.Latencies.Add(now - due);
                    }
                }

                return;
            }

            if (due > now)
            {
                await Task.Delay(TimeSpan.FromSeconds((double)(due - now) / Stopwatch.Frequency));
            }

            StepResult result;
            do
            {
                result = await call(player);
            }
            while (!result.Counted);

            var done = Stopwatch.GetTimestamp();
            if (due >= recordFrom)
            {
                record.Latencies.Add(done - due);
                record.Count(result);
            }

            if (done >= recordFrom && done < end)
            {
                record.CompletedInWindow++;
            }
        }
    }
}
