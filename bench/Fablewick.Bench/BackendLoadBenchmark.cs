/*
 * Measures how the shipped server copes with simulated players and turns the result into an exit
 * code: 0 when this build meets the targets, 1 when it misses one, 2 for bad options. Run reads
 * the options and blocks on RunAsync, which starts one LoadRig per build, signs players up on
 * each, and then measures four phases. Once the phases are over it verifies each build's ledger
 * and folds the figures into an Outcome. Two positions carry meaning throughout: phase order
 * decides which figure lands in which Outcome field, and this build is the last entry in the
 * builds array.
 */
using Fablewick.Server;

namespace Fablewick.Bench;

/// <summary>
/// The embedded store under load: the shipped server program (its own process, its own runtime
/// settings) over SQLite, and this process as the load generator. Virtual players play the sample
/// story through with calls that succeed as a real player's do; the floor is one authenticated
/// read-and-write-back of the same records on the same server. Both run flat out and paced
/// (open loop, latency from the time each call was due), each after a warm-up that is not recorded.
/// With --baseline, another build of the server program runs the same phases first, for a
/// before/after comparison from one run.
/// </summary>
public sealed class BackendLoadBenchmark : IBenchmark
{
    /// <summary>
    /// These limits are judged against this build; a baseline's figures are printed for comparison
    /// but cannot fail the run. TargetRatio is game rate over floor rate, so with a floor of 8000
    /// calls/s the game needs 5600 (5600 / 8000 = 0.70).
    /// </summary>
    private const double TargetFlatOut = 5000;
    private const double TargetP99Ms = 50;
    private const double TargetRatio = 0.7;

    public string Name => "backend-load";

    public string Description =>
        "players against the shipped server on SQLite vs its floor [--players 200] [--seconds 10] [--warmup 8] [--rate 3000] [--baseline OTHER/Fablewick.Server.dll]";

    /// <summary>
    /// Options are checked before any server starts, so a rejected argument costs nothing but its
    /// message and exit code 2. The interface is synchronous, hence the blocking wait on RunAsync.
    /// </summary>
    public int Run(string[] args)
    {
        Dictionary<string, string> options;
        try
        {
            options = LoadReport.Options(args, "players", "seconds", "warmup", "rate", "baseline");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        return RunAsync(LoadReport.Int(options, "players", 200), TimeSpan.FromSeconds(LoadReport.Int(options, "seconds", 10)),
            TimeSpan.FromSeconds(LoadReport.Int(options, "warmup", 8)), LoadReport.Int(options, "rate", 3000),
            options.GetValueOrDefault("baseline")).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The four phases of one build, in the order in which RunAsync measures them, plus the result
    /// of the ledger checks.
    /// </summary>
    private sealed record Outcome(PhaseFigures Game, PhaseFigures Floor, PhaseFigures GamePaced, PhaseFigures FloorPaced, bool LedgerHeld)
    {
        /// <summary>
        /// Taken from the flat-out phases: in the paced ones both sides are offered the same rate,
        /// so their quotient would sit near 1 and say little about cost.
        /// </summary>
        public double Ratio => Game.CallsPerSecond / Floor.CallsPerSecond;

        /// <summary>
        /// Counts game calls that failed or were rate limited, flat out and paced. Refused calls
        /// are reported separately, and the floor phases do not count here.
        /// </summary>
        public long Unanswered => Game.Failed + Game.RateLimited + GamePaced.Failed + GamePaced.RateLimited;
    }

    private static async Task<int> RunAsync(int players, TimeSpan window, TimeSpan warmUp, double rate, string? baselineDll)
    {
        Console.WriteLine($"generator: this process, {players} players, warm-up {warmUp.TotalSeconds:F0} s then {window.TotalSeconds:F0} s measured per phase; " +
            $"{Environment.ProcessorCount} cores on the machine (shared with whatever else runs on it)");
        // A null path stands for this build. The baseline goes first, so outcomes[0] is the
        // baseline and outcomes[^1] is this build, with or without a comparison.
        var builds = baselineDll is null ? new[] { ("this build", (string?)null) } : [("baseline", Path.GetFullPath(baselineDll)), ("this build", null)];
        var roots = new List<string>();
        var rigs = new List<LoadRig>();
        try
        {
            foreach (var (label, dll) in builds)
            {
                var root = Path.Combine(Path.GetTempPath(), "fw-load-" + Guid.NewGuid().ToString("N"));
                // Recorded before the server starts, so that the finally block removes the folder
                // even if the start fails.
                roots.Add(root);
                var rig = await LoadRig.StartAsync(root, 1, ["--storage", "sqlite"], development: false, _ => null, dll);
                // Added before sign-up for the same reason: a failed sign-up still leaves the rig
                // where the finally block will dispose it.
                rigs.Add(rig);
                Console.WriteLine($"{label}: dotnet {rig.ServerDll} --urls {rig.Servers[0].BaseAddress} (server GC {LoadServerProcess.UsesServerGc(rig.ServerDll)}), SQLite");
                await rig.SignUpAsync(players, players, linkSome: false);
            }

            // With a baseline, each phase runs on it and then on this build, one right after the other,
            // so both see the machine in much the same state.
            var phases = new (string Label, Func<LoadRig, Func<LoadPlayer, Task<StepResult>>> Call, double? Rate)[]
            {
                ("game flat out", r => r.GameStepAsync, null),
                ("floor flat out", r => r.FloorStepAsync, null),
                ($"game paced {rate:F0}/s", r => r.GameStepAsync, rate),
                ($"floor paced {rate:F0}/s", r => r.FloorStepAsync, rate),
            };
            // One list per build, filled in phase order; f[0] to f[3] below rely on that order.
            var figures = builds.Select(_ => new List<PhaseFigures>()).ToArray();
            LoadReport.Header();
            foreach (var phase in phases)
            {
                for (var b = 0; b < builds.Length; b++)
                {
                    var label = builds.Length > 1 ? $"{phase.Label} [{builds[b].Item1}]" : phase.Label;
                    figures[b].Add(await LoadReport.MeasureAsync(rigs[b], label, phase.Call(rigs[b]), warmUp, window, phase.Rate));
                }
            }

            var outcomes = new Outcome[builds.Length];
            for (var b = 0; b < builds.Length; b++)
            {
                // Runs after every phase of every build has been measured, because it stops the
                // server. The exactly-once check then reads the data folder of the rig's single
                // instance, data0.
                var (verifyCode, verifyOutput) = await rigs[b].StopAndVerifyLedgerAsync();
                var once = await rigs[b].CheckExactlyOnceAsync(new ServerOptions { DataDir = Path.Combine(roots[b], "data0") });
                Console.WriteLine($"{builds[b].Item1}: admin ledger verify: {verifyOutput} (exit {verifyCode}); episode rewards: {once.Checked} players checked, " +
                    $"{once.Mismatches} with ledger rows unlike the rewards answered, {once.Skipped} left out (an unanswered reward call)");
                var f = figures[b];
                // Skipped players do not fail the check, since a reward call without an answer
                // leaves nothing to compare the ledger with.
                outcomes[b] = new Outcome(f[0], f[1], f[2], f[3], verifyCode == 0 && once.Mismatches == 0);
                Console.WriteLine($"{builds[b].Item1}: game / floor, calls/s flat out: {outcomes[b].Ratio:F2}; p99 paced: game {f[2].P99:F1} ms, floor {f[3].P99:F1} ms");
            }

            var run = outcomes[^1];
            if (outcomes.Length > 1)
            {
                var before = outcomes[0];
                Console.WriteLine($"this build / baseline: game flat out {run.Game.CallsPerSecond / before.Game.CallsPerSecond:F2}x calls/s, " +
                    $"floor flat out {run.Floor.CallsPerSecond / before.Floor.CallsPerSecond:F2}x, " +
                    $"game p99 paced {run.GamePaced.P99:F1} ms vs {before.GamePaced.P99:F1} ms, game/floor {run.Ratio:F2} vs {before.Ratio:F2}");
            }

            Console.WriteLine("targets:");
            LoadReport.Target($"flat out >= {TargetFlatOut:F0} calls/s (game {run.Game.CallsPerSecond:F0})", run.Game.CallsPerSecond >= TargetFlatOut);
            LoadReport.Target($"p99 < {TargetP99Ms:F0} ms paced at {rate:F0}/s, from the due time (game {run.GamePaced.P99:F1} ms, pace {(run.GamePaced.PaceReached ? "reached" : "NOT reached")})",
                run.GamePaced.P99 < TargetP99Ms && run.GamePaced.PaceReached);
            LoadReport.Target($"game / floor >= {TargetRatio:F1} ({run.Ratio:F2})", run.Ratio >= TargetRatio);
            LoadReport.Target($"every game call answered ({run.Unanswered} not) and refusals apart ({run.Game.Refused + run.GamePaced.Refused} refused)", run.Unanswered == 0);
            LoadReport.Target("ledger verified, one ledger row per episode reward answered", run.LedgerHeld);
            // Repeats the conditions passed to LoadReport.Target above, which produce the printed
            // lines while this decides the exit code. A changed or added target has to be edited
            // in both places.
            var met = run.Game.CallsPerSecond >= TargetFlatOut && run.GamePaced.P99 < TargetP99Ms && run.GamePaced.PaceReached && run.Ratio >= TargetRatio &&
                run.Unanswered == 0 && run.LedgerHeld;
            return met ? 0 : 1;
        }
        finally
        {
            // Order matters in this clean-up: rigs are disposed first, then pooled SQLite
            // connections are closed, then folders are deleted. A pooled connection keeps its
            // database file open, which on Windows would block the deletion.
            foreach (var rig in rigs)
            {
                await rig.DisposeAsync();
            }

            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var root in roots)
            {
                try
                {
                    Directory.Delete(root, recursive: true);
                }
                catch (IOException)
                {
                    // Left for the system's temporary-file clean-up.
                }
            }
        }
    }
}
