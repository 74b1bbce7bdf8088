using Fablewick.Server;

namespace Fablewick.Bench;

/// <summary>
/// The embedded store under load: the shipped server program (its own process, its own runtime
/// settings) over SQLite, and this process as the load generator. Virtual players play the sample
/// story through with calls that succeed as a real player's do; the floor is one authenticated
/// read-and-write-back of the same records on the same server. Both run flat out and paced
/// (open loop, latency from the time each call was due), each after a warm-up that is not recorded.
/// </summary>
public sealed class BackendLoadBenchmark : IBenchmark
{
    private const double TargetFlatOut = 5000;
    private const double TargetP99Ms = 50;
    private const double TargetRatio = 0.7;

    public string Name => "backend-load";

    public string Description => "players against the shipped server on SQLite vs its floor [--players 200] [--seconds 10] [--warmup 3] [--rate 3000]";

    public int Run(string[] args)
    {
        Dictionary<string, string> options;
        try
        {
            options = LoadReport.Options(args, "players", "seconds", "warmup", "rate");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        return RunAsync(LoadReport.Int(options, "players", 200), TimeSpan.FromSeconds(LoadReport.Int(options, "seconds", 10)),
            TimeSpan.FromSeconds(LoadReport.Int(options, "warmup", 3)), LoadReport.Int(options, "rate", 3000)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int players, TimeSpan window, TimeSpan warmUp, double rate)
    {
        var root = Path.Combine(Path.GetTempPath(), "fw-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var rig = await LoadRig.StartAsync(root, 1, ["--storage", "sqlite"], development: false, _ => null);
            var server = rig.Servers[0];
            Console.WriteLine($"server: dotnet {rig.ServerDll} --urls {server.BaseAddress} (server GC {LoadServerProcess.UsesServerGc(rig.ServerDll)}), SQLite");
            Console.WriteLine($"generator: this process, {players} players, warm-up {warmUp.TotalSeconds:F0} s then {window.TotalSeconds:F0} s measured per phase; {Environment.ProcessorCount} cores on the machine");
            await rig.SignUpAsync(players, players, linkSome: false);

            LoadReport.Header();
            var game = await LoadReport.MeasureAsync(rig, "game flat out", rig.GameStepAsync, warmUp, window, null);
            var floor = await LoadReport.MeasureAsync(rig, "floor flat out", rig.FloorStepAsync, warmUp, window, null);
            var gamePaced = await LoadReport.MeasureAsync(rig, $"game paced {rate:F0}/s", rig.GameStepAsync, warmUp, window, rate);
            var floorPaced = await LoadReport.MeasureAsync(rig, $"floor paced {rate:F0}/s", rig.FloorStepAsync, warmUp, window, rate);

            var ratio = game.CallsPerSecond / floor.CallsPerSecond;
            Console.WriteLine($"game / floor, calls/s flat out: {ratio:F2}; p99 paced: game {gamePaced.P99:F1} ms, floor {floorPaced.P99:F1} ms");

            var (verifyCode, verifyOutput) = await rig.StopAndVerifyLedgerAsync();
            Console.WriteLine($"admin ledger verify: {verifyOutput} (exit {verifyCode})");
            var once = await rig.CheckExactlyOnceAsync(new ServerOptions { DataDir = Path.Combine(root, "data0") });
            Console.WriteLine($"episode rewards: {once.Checked} players checked, {once.Mismatches} with ledger rows unlike the rewards answered, {once.Skipped} left out (an unanswered reward call)");

            var unanswered = game.Failed + game.RateLimited + gamePaced.Failed + gamePaced.RateLimited;
            Console.WriteLine("targets:");
            LoadReport.Target($"flat out >= {TargetFlatOut:F0} calls/s (game {game.CallsPerSecond:F0})", game.CallsPerSecond >= TargetFlatOut);
            LoadReport.Target($"p99 < {TargetP99Ms:F0} ms paced at {rate:F0}/s, from the due time (game {gamePaced.P99:F1} ms, pace {(gamePaced.PaceReached ? "reached" : "NOT reached")})",
                gamePaced.P99 < TargetP99Ms && gamePaced.PaceReached);
            LoadReport.Target($"game / floor >= {TargetRatio:F1} ({ratio:F2})", ratio >= TargetRatio);
            LoadReport.Target($"every game call answered ({unanswered} not) and refusals apart ({game.Refused + gamePaced.Refused} refused)", unanswered == 0);
            LoadReport.Target("ledger verified, one ledger row per episode reward answered", verifyCode == 0 && once.Mismatches == 0);
            var met = game.CallsPerSecond >= TargetFlatOut && gamePaced.P99 < TargetP99Ms && gamePaced.PaceReached && ratio >= TargetRatio &&
                unanswered == 0 && verifyCode == 0 && once.Mismatches == 0;
            return met ? 0 : 1;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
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
