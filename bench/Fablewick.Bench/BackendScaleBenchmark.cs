/*
 * Measures how throughput grows as server instances are added over one shared PostgreSQL database,
 * and whether the game's guarantees survive it. RunAsync calls RunOneAsync for each requested
 * instance count, collects calls per second by count, and compares them with the single-instance
 * figure. RunOneAsync owns everything a run creates: a schema, a temporary folder and a LoadRig,
 * all removed before the next run begins. The exit code is 0 when the checks held and the
 * applicable targets were met, 1 otherwise, and 2 for rejected options or no connection string.
 */
using System.Globalization;
using System.Text;
using Fablewick.Server;
using Npgsql;

namespace Fablewick.Bench;

/// <summary>
/// Scale-out: the same players and generator against 1, 2 and 4 instances of the shipped server
/// sharing one PostgreSQL database (a fresh schema per run), each player kept on one instance.
/// Each instance can be held to a few CPUs of its own, standing in for a machine of that size.
/// Halfway through each run some players sign in again on another instance, whose older session
/// must then be refused; after each run the operator's ledger check runs and every episode reward
/// answered must be exactly one ledger row.
/// </summary>
public sealed class BackendScaleBenchmark : IBenchmark
{
    /// <summary>
    /// Multiples of the single-instance rate. If one instance answers 3000 calls/s, two must reach
    /// 4800 and four must reach 7500.
    /// </summary>
    private const double TargetTwo = 1.6;
    private const double TargetFour = 2.5;

    public string Name => "backend-scale";

    public string Description =>
        "players against 1, 2 and 4 server instances over one PostgreSQL (FABLEWICK_BENCH_POSTGRES) [--players 200] [--seconds 10] [--warmup 8] [--instances 1,2,4] [--cores-per-instance 2] [--pool 16]";

    public int Run(string[] args)
    {
        Dictionary<string, string> options;
        try
        {
            options = LoadReport.Options(args, "players", "seconds", "warmup", "instances", "cores-per-instance", "pool");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // The bench variable takes precedence and the test variable is the fallback; with neither
        // set the text is empty and the run ends with exit code 2.
        var connection = Environment.GetEnvironmentVariable("FABLEWICK_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("FABLEWICK_TEST_POSTGRES") ?? "";
        if (connection.Length == 0)
        {
            Console.Error.WriteLine("backend-scale needs FABLEWICK_BENCH_POSTGRES: a connection string to a PostgreSQL server on 127.0.0.1");
            return 2;
        }

        var instances = (options.GetValueOrDefault("instances") ?? "1,2,4").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return RunAsync(connection, instances, LoadReport.Int(options, "players", 200), TimeSpan.FromSeconds(LoadReport.Int(options, "seconds", 10)),
            TimeSpan.FromSeconds(LoadReport.Int(options, "warmup", 8)), LoadReport.Int(options, "cores-per-instance", 2),
            LoadReport.Int(options, "pool", 16)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(string connection, int[] instanceCounts, int players, TimeSpan window, TimeSpan warmUp, int coresPerInstance, int pool)
    {
        Console.WriteLine($"{players} players, warm-up {warmUp.TotalSeconds:F0} s then {window.TotalSeconds:F0} s measured, PostgreSQL, " +
            (coresPerInstance > 0 ? $"each instance held to {coresPerInstance} CPUs of its own" : "instances not held to CPUs") +
            $", pool of {pool} connections per instance; {Environment.ProcessorCount} cores on the machine");
        // Keyed by instance count, so a count given twice keeps its later rate, while allHeld
        // still remembers a failure from either run.
        var results = new Dictionary<int, double>();
        var allHeld = true;
        LoadReport.Header();
        foreach (var count in instanceCounts)
        {
            var (perSecond, held) = await RunOneAsync(connection, count, players, window, warmUp, coresPerInstance, pool);
            results[count] = perSecond;
            allHeld &= held;
        }

        // Without a usable single-instance rate there is nothing to divide by, so the scaling
        // targets are skipped and the checks alone decide. With --instances 2,4 the result is 0 if
        // both runs held.
        if (!results.TryGetValue(1, out var one) || one <= 0)
        {
            return allHeld ? 0 : 1;
        }

        Console.WriteLine("scale-out: " + string.Join(", ", results.OrderBy(r => r.Key).Select(r => $"{r.Key} instance(s) {r.Value:F0} calls/s = {r.Value / one:F2}x")));
        Console.WriteLine("targets:");
        var met = allHeld;
        // A target applies when its count was run: --instances 1,2 is judged on the two-instance
        // target and the checks, and the four-instance target is passed over.
        if (results.TryGetValue(2, out var two))
        {
            LoadReport.Target($"2 instances >= {TargetTwo:F1}x one ({two / one:F2}x)", two / one >= TargetTwo);
            met &= two / one >= TargetTwo;
        }

        if (results.TryGetValue(4, out var four))
        {
            LoadReport.Target($"4 instances >= {TargetFour:F1}x one ({four / one:F2}x)", four / one >= TargetFour);
            met &= four / one >= TargetFour;
        }

        LoadReport.Target("ledger verified, exactly-once and single-session held in every run", allHeld);
        return met ? 0 : 1;
    }

    private static async Task<(double PerSecond, bool Held)> RunOneAsync(string connection, int instances, int players, TimeSpan window, TimeSpan warmUp,
        int coresPerInstance, int pool)
    {
        var root = Path.Combine(Path.GetTempPath(), "fw-scale-" + Guid.NewGuid().ToString("N"));
        // A letter prefix and 32 hex digits form a valid identifier without quoting, which matters
        // because the name is placed straight into the SQL text.
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        // Stands before the try block, so the finally block begins to apply once the schema
        // exists.
        await ExecuteAsync(connection, $"CREATE SCHEMA {schema}");
        try
        {
            // The search path sends unqualified table names to this run's schema, keeping runs
            // apart in one database. The pool limit is per instance: four instances with a pool of
            // 16 may open 64 connections together, which the PostgreSQL server must allow.
            var instanceConnection = new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema, MaxPoolSize = pool }.ToString();
            var storage = new List<string> { "--storage", "postgres", "--connection", instanceConnection };
            // Each instance gets its own block of CPUs: with 2 per instance, instance 0 gets 0,1
            // and instance 1 gets 2,3. Zero or less gives null, meaning no restriction. The rig is
            // declared inside the try block, so it is disposed before the schema is dropped.
            await using var rig = await LoadRig.StartAsync(root, instances, storage, development: true,
                i => coresPerInstance > 0 ? CpuList(i * coresPerInstance, coresPerInstance) : null);
            // Linked players are needed for the session switch scheduled next. That switch is
            // timed from the moment of scheduling, by default 8 + 10 / 2 = 13 s later, so slow
            // work placed between scheduling and measuring would move it away from the middle of
            // the window.
            await rig.SignUpAsync(players, players, linkSome: true);
            // Halfway through the measured window the linked players take a session on another instance.
            rig.ScheduleSessionSwitch(System.Diagnostics.Stopwatch.GetTimestamp() +
                (long)((warmUp + window / 2).TotalSeconds * System.Diagnostics.Stopwatch.Frequency));
            var figures = await LoadReport.MeasureAsync(rig, $"game, {instances} instance(s)", rig.GameStepAsync, warmUp, window, null);
            var (verifyCode, verifyOutput) = await rig.StopAndVerifyLedgerAsync();
            var once = await rig.CheckExactlyOnceAsync(new ServerOptions { Storage = "postgres", Connection = instanceConnection, DataDir = root });
            Console.WriteLine($"    ledger verify: {verifyOutput} (exit {verifyCode}); episode rewards: {once.Checked} players checked, {once.Mismatches} mismatched, {once.Skipped} left out");
            Console.WriteLine($"    second sign-in on another instance: {rig.SessionsSwitched} took the session, old session refused (9000) {rig.OldSessionRefused}, " +
                $"still accepted {rig.OldSessionAccepted}, switch failed {rig.SwitchFailed}");
            // SessionsSwitched must be above zero, otherwise a run in which no player changed
            // instance would pass the single-session check without testing it.
            var held = verifyCode == 0 && once.Mismatches == 0 && rig.OldSessionAccepted == 0 && rig.SwitchFailed == 0 && rig.SessionsSwitched > 0 &&
                figures.Failed == 0;
            return (figures.CallsPerSecond, held);
        }
        finally
        {
            // CASCADE removes the tables the servers created in the schema. The plain connection
            // string is used here, as it was for creating the schema.
            await ExecuteAsync(connection, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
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

    /// <summary>CPUs first .. first+count-1 (wrapping on the machine's count), as taskset's list.</summary>
    private static string CpuList(int first, int count)
    {
        // The modulo makes instances share CPUs once the machine runs out: on 4 CPUs, first 4 and
        // count 2 give "0,1", the same pair as instance 0. Scaling figures from such a run reflect
        // that sharing.
        var text = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            text.Append(i == 0 ? "" : ",").Append((first + i) % Environment.ProcessorCount);
        }

        return text.ToString();
    }

    /// <summary>
    /// Opens a connection for a single statement and sends the text as it stands. Schema names
    /// cannot be passed as SQL parameters, so callers build them into the text.
    /// </summary>
    private static async Task ExecuteAsync(string connection, string sql)
    {
        await using var admin = new NpgsqlConnection(connection);
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand(sql, admin);
        await command.ExecuteNonQueryAsync();
    }
}
