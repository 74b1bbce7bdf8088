/*
 * Times how long the game's bundle pipeline needs to load cached bundles, relative to plainly
 * reading the same files. RunAsync builds the content, serves it from an in-process server, and
 * lets a first launch download everything into the cache. Each round then starts a new launch on
 * the same data folder, times its load pass, tears it down and times the plain read. The Launch
 * class drives the pipeline by stepping the headless host until the expected results have arrived
 * through one callback. Launches go through the static GameContext and BundleManager.Instance, so
 * rounds run strictly one after another.
 */
using System.Diagnostics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Server;
using Fablewick.Shared.Bundles;

namespace Fablewick.Bench;

/// <summary>
/// Builds the sample content with the bundle builder, serves it from the backend on 127.0.0.1, fills the
/// bundle cache once, then times the load pass of the bundle pipeline from that warm cache (the game's
/// frame loop on the headless host, packets through the one queue) against reading the same cached
/// files into memory, alternating the two. Prints both times, the ratio and the peak memory.
/// </summary>
public sealed class BundleLoadBenchmark : IBenchmark
{
    /// <summary>
    /// Upper limit for median load time over median read time: a 30 ms load against a 20 ms read
    /// gives 1.5 and still passes.
    /// </summary>
    private const double Target = 1.5;

    public string Name => "bundle-load";

    public string Description => "load pass of every sample bundle from a warm cache vs reading the same bytes from disk";

    public int Run(string[] args)
    {
        // A missing or non-numeric first argument falls back to 15 rounds.
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 15;
        var dir = Directory.CreateTempSubdirectory("fablewick-bundle-bench-");
        try
        {
            return RunAsync(dir.FullName, rounds).GetAwaiter().GetResult();
        }
        finally
        {
            // Covers a round that threw before reaching its own Detach. The server is already
            // disposed by now, because RunAsync has ended, so the folder can be deleted.
            GameContext.Detach();
            dir.Delete(recursive: true);
        }
    }

    private static async Task<int> RunAsync(string dir, int rounds)
    {
        var site = Path.Combine(dir, "site");
        var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(FindContent(), site, 1);
        if (!built.IsOk) throw new InvalidOperationException("building the sample content failed: " + built.Message);
        var report = built.Value!;
        var total = report.Bundles.Sum(b => b.Size);
        Console.WriteLine($"sample content: {report.Bundles.Count} bundles, {total / 1048576.0:F2} MiB; {rounds} rounds");

        // Stays up for the whole run, since warm launches also ask for the bundle data at this
        // address before they load from the cache.
        await using var server = await FablewickServer.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(dir, "server"),
            ContentDir = site,
            BundleVersion = 1,
            LogLevel = "Warning",
        }, CancellationToken.None);
        var baseUrl = new Uri(server.BaseAddress, "content/").AbsoluteUri;
        var data = Path.Combine(dir, "data");

        // Fill the cache once (the first launch).
        var first = Launch(data, baseUrl);
        // The data folder is new, so any other answer means the benchmark is not starting from an
        // empty cache.
        if (first.Compare() != BundleManager.kRESULT_TYPE.NeedToAll) throw new InvalidOperationException("the first run should download everything");
        first.Pass(BundleManager.Instance.ReqBundleDownload, BundleManager.Instance.GetDownloadPacketCount());
        // A cached bundle lies at cache folder / name / hash. This list proves the cache is
        // complete and later serves as the input of the plain read.
        var files = report.Bundles.Select(b => Path.Combine(data, BundleCache.FolderName, b.Name, b.Hash)).ToList();
        if (!files.All(File.Exists)) throw new InvalidOperationException("the cache does not hold every bundle");

        var loadTimes = new List<double>();
        var readTimes = new List<double>();
        long peakManaged = 0;
        // Two extra rounds are run and left out of the times: 15 requested rounds mean 17 passes
        // and 15 recorded pairs.
        for (var i = 0; i < rounds + 2; i++)
        {
            var launch = Launch(data, baseUrl);
            // Guards the measurement: if anything still had to be downloaded, the pass would time
            // the network as well.
            if (launch.Compare() != BundleManager.kRESULT_TYPE.None) throw new InvalidOperationException("a warm launch should only load");
            var count = BundleManager.Instance.GetLoadPacketCount();
            // Garbage from the previous round is collected before the clock starts, so that it
            // neither slows this pass nor lowers the memory difference.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetTotalMemory(true);
            var watch = Stopwatch.StartNew();
            launch.Pass(BundleManager.Instance.ReqBundleLoad, count);
            var load = watch.Elapsed.TotalMilliseconds;
            // Read without forcing a collection, so the figure includes garbage the pass left
            // behind as well as the loaded bundles. The maximum also takes in the two warm-up
            // rounds, as this comes before they are skipped.
            peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false) - before);
            if (BundleManager.Instance.LoadedBundleNames.Count != report.Bundles.Count) throw new InvalidOperationException("not every bundle loaded");
            // Releases the loaded bundles before the plain read, so that the read does not run
            // with them still in memory.
            BundleManager.Instance.DisposeObject();
            GameContext.Detach();

            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The same bytes read into memory and kept there, as the loaded bundles keep theirs.
            var held = new List<byte[]>(files.Count);
            watch.Restart();
            foreach (var file in files) held.Add(File.ReadAllBytes(file));
            var read = watch.Elapsed.TotalMilliseconds;
            // Summed after the time was taken. The comparison with the built total below confirms
            // that both sides handled the same number of bytes.
            var bytes = held.Sum(b => (long)b.Length);
            held.Clear();

            if (bytes != total) throw new InvalidOperationException("the cached files do not add up to the content");
            // The first rounds warm the code paths and the disk cache.
            if (i < 2) continue;
            loadTimes.Add(load);
            readTimes.Add(read);
        }

        // Medians keep a single slow round, such as one hit by disk activity, from deciding the
        // ratio.
        var loadMedian = Median(loadTimes);
        var readMedian = Median(readTimes);
        var ratio = loadMedian / readMedian;
        using var process = Process.GetCurrentProcess();
        Console.WriteLine($"load pass (median):        {loadMedian,8:F2} ms  ({total / 1048576.0 / (loadMedian / 1000):F0} MiB/s)");
        Console.WriteLine($"read into memory (median): {readMedian,8:F2} ms  ({total / 1048576.0 / (readMedian / 1000):F0} MiB/s)");
        Console.WriteLine($"ratio load / read:         {ratio,8:F2}  (target <= {Target})");
        Console.WriteLine($"managed memory added by a load pass (peak): {peakManaged / 1048576.0:F2} MiB for {total / 1048576.0:F2} MiB of bundles");
        Console.WriteLine($"process peak working set: {process.PeakWorkingSet64 / 1048576.0:F0} MiB");
        var met = ratio <= Target;
        Console.WriteLine(met ? "target met" : "target missed");
        return met ? 0 : 1;
    }

    /// <summary>
    /// Starts a new host on the given data folder; reusing that folder is what carries the cache
    /// from one launch to the next. One frame with zero elapsed time runs before the caller uses
    /// the bundle manager.
    /// </summary>
    private static Launch Launch(string data, string baseUrl)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { DataFolder = new DataFolder(data) });
        GameContext.Attach(host.Scene, new GameServices { TimeZone = TimeZoneInfo.Utc, DeviceLanguage = "en" });
        host.Step(0);
        return new Launch(host, baseUrl);
    }

    /// <summary>
    /// Sorts a copy and averages the middle pair for an even count: 1, 2, 4, 10 gives (2 + 4) / 2 =
    /// 3. Needs at least one value.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string FindContent()
    {
        // Climbs from the benchmark's folder and requires both README.md and Scripts, so that an
        // unrelated folder named content is not mistaken for the sample.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "README.md")) && Directory.Exists(Path.Combine(candidate, "Scripts"))) return candidate;
        }
        throw new DirectoryNotFoundException("the sample content folder was not found above the benchmark");
    }
}

/// <summary>One launch of the game on the headless host, stepped as fast as frames go.</summary>
internal sealed class Launch(HeadlessHost host, string baseUrl)
{
    /// <summary>
    /// Receives the comparison result and then the results of later passes, because the callback
    /// registered in Compare stays in use. Entries are never removed.
    /// </summary>
    private readonly List<BundleManager.kRESULT_TYPE> _results = new();

    /// <summary>
    /// Must come before Pass, since it initializes the bundle manager and registers the callback.
    /// It returns the first result, so it is meant to be called once per launch.
    /// </summary>
    public BundleManager.kRESULT_TYPE Compare()
    {
        var bundles = BundleManager.Instance;
        bundles.Initialization(1, true, baseUrl);
        bundles.ReqBundleData(BundleManager.kBUNDLE_DATA_FILE, false, _results.Add);
        Until(() => _results.Count > 0);
        return _results[0];
    }

    /// <summary>Runs a download or load pass of <paramref name="count"/> bundles to its end.</summary>
    public void Pass(Action<Action<float>?> start, int count)
    {
        // Counts from the results already present: after Compare there is one, so a pass of 12
        // bundles ends when the list reaches 13. An Error ends the wait early and is then thrown.
        var before = _results.Count;
        start(null);
        Until(() => _results.Count - before >= count || _results.Contains(BundleManager.kRESULT_TYPE.Error));
        if (_results.Contains(BundleManager.kRESULT_TYPE.Error)) throw new InvalidOperationException("the pass failed");
    }

    /// <summary>
    /// Steps frames without sleeping, each advancing game time by one millisecond, so waiting adds
    /// no idle time to a measurement. The 60-second limit is real time and turns a stalled pipeline
    /// into an exception.
    /// </summary>
    private void Until(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > 60) throw new TimeoutException("the pipeline did not finish");
            host.Step(0.001f);
        }
    }
}
