using System.Net;
using Fablewick.ContentTool;
using Fablewick.Engine.IO;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Tests.Delivery;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Shared.Bundles;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Presentation;

/// <summary>
/// The repository's sample content, built once per test run with the bundle builder and served on
/// 127.0.0.1 by the content tool's server. Each stage has a data folder of its own (stages run side
/// by side); the first stage to finish its downloads leaves a copy of its bundle cache, which later
/// stages start with, so they load from the cache.
/// </summary>
internal static class StageContent
{
    public const int kVERSION = 1;

    private static readonly Lazy<(string Url, DataFolder Data)> s_Site = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Url => s_Site.Value.Url;

    private static readonly object s_CacheLock = new();
    private static string? s_Cache;

    /// <summary>A fresh data folder, holding the run's warmed bundle cache once there is one.</summary>
    public static DataFolder NewData()
    {
        var data = new DataFolder(Path.Combine(s_Site.Value.Data.Root, Guid.NewGuid().ToString("N")));
        lock (s_CacheLock)
        {
            if (s_Cache is not null) Link(s_Cache, Path.Combine(data.Root, BundleCache.FolderName));
        }
        return data;
    }

    /// <summary>Keeps a copy of a stage's bundle cache after its downloads, for the stages after it.</summary>
    public static void OfferCache(DataFolder data)
    {
        lock (s_CacheLock)
        {
            if (s_Cache is not null) return;
            var copy = Path.Combine(s_Site.Value.Data.Root, "warm-cache");
            Copy(Path.Combine(data.Root, BundleCache.FolderName), copy);
            s_Cache = copy;
        }
    }

    /// <summary>
    /// The test host is often ended without its exit handlers running, so each run's folder names the
    /// process that made it, and a later run removes the folders whose process is gone (or, for
    /// folders that name none, those an hour old).
    /// </summary>
    private static void DropStaleStages()
    {
        foreach (var stale in Directory.EnumerateDirectories(Path.GetTempPath(), "fablewick-stage-*"))
        {
            try
            {
                if (OwnerGone(stale)) Directory.Delete(stale, recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static bool OwnerGone(string folder)
    {
        var owner = Path.Combine(folder, kOWNER_FILE);
        if (!File.Exists(owner) || !int.TryParse(File.ReadAllText(owner), out var pid))
            return Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow.AddHours(-1);
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException) { return true; }
        catch (InvalidOperationException) { return true; }
    }

    private const string kOWNER_FILE = "owner.pid";

    /// <summary>
    /// A stage's cache links to the warm copy's files instead of copying them: the cache only reads
    /// them, and writes a changed bundle to a temporary file moved over the link, so the warm copy is
    /// never written through. Where links cannot be made the files are copied.
    /// </summary>
    private static void Link(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            try { File.CreateSymbolicLink(target, file); }
            catch (IOException) { File.Copy(file, target, overwrite: true); }
            catch (UnauthorizedAccessException) { File.Copy(file, target, overwrite: true); }
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static (string, DataFolder) Start()
    {
        DropStaleStages();
        var dir = Directory.CreateTempSubdirectory("fablewick-stage-");
        File.WriteAllText(Path.Combine(dir.FullName, kOWNER_FILE), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { dir.Delete(recursive: true); }
            catch (IOException) { }
        };
        var site = Path.Combine(dir.FullName, "site");
        var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(SampleContent.Find(), site, kVERSION);
        if (!built.IsOk) throw new InvalidOperationException("the sample content does not build: " + built.Message);
        var server = ContentServer.StartAsync(site, IPAddress.Loopback, 0).GetAwaiter().GetResult();
        return (server.Url.ToString(), new DataFolder(Path.Combine(dir.FullName, "data")));
    }
}

/// <summary>
/// The booted game on the headless host, held before its first screens (the backend check never
/// answers), with every bundle of the sample content loaded through the real bundle pipeline.
/// </summary>
internal sealed class StoryStage
{
    public readonly GameTestHost Game;
    private readonly DataFolder m_Data;

    public StoryStage()
    {
        m_Data = StageContent.NewData();
        Game = GameTestHost.Launch(new GameTestOptions { DataDir = m_Data.Root, BackendCheck = _ => { } });
        Game.Host.StepUntil(() => Game.Boot.State == Initialization.kSTATE.WaitingConsent || Game.Boot.State == Initialization.kSTATE.WaitingBackend, 120);
        if (Game.GM.GetObject<UIPrivacyConsent>() is { } consent) consent.OnTouchOfAge();
        Game.Host.StepUntil(() => Game.Boot.State == Initialization.kSTATE.WaitingBackend, 120);
        // Every stage starts with full motion.
        Fablewick.Game.Presentation.ReducedMotion.Set(false);
        LoadBundles();
    }

    public Fablewick.Engine.Hosting.HeadlessHost Host => Game.Host;

    private void LoadBundles()
    {
        var bundles = BundleManager.Instance;
        var results = new List<BundleManager.kRESULT_TYPE>();
        bundles.Initialization(StageContent.kVERSION, true, StageContent.Url);
        bundles.ReqBundleData(BundleManager.kBUNDLE_DATA_FILE, false, results.Add);
        Until(() => results.Count > 0, "the bundle list");
        Pass(results, bundles.GetDownloadPacketCount(), () => bundles.ReqBundleDownload(null), "the downloads");
        StageContent.OfferCache(m_Data);
        Pass(results, bundles.GetLoadPacketCount(), () => bundles.ReqBundleLoad(null), "the loads");
        if (bundles.LoadedBundleNames.Count < 10) throw new InvalidOperationException("not every sample bundle loaded: " + string.Join(", ", bundles.LoadedBundleNames));
    }

    private void Pass(List<BundleManager.kRESULT_TYPE> results, int count, Action start, string what)
    {
        if (count == 0) return;
        var before = results.Count;
        start();
        Until(() => results.Skip(before).Count(r => r == BundleManager.kRESULT_TYPE.ProceedToTheNext) == count
            || results.Skip(before).Contains(BundleManager.kRESULT_TYPE.Error), what);
        if (results.Skip(before).Contains(BundleManager.kRESULT_TYPE.Error)) throw new InvalidOperationException(what + " failed");
    }

    private void Until(Func<bool> condition, string what)
    {
        if (!Game.WaitUntil(condition, TimeSpan.FromSeconds(30))) throw new TimeoutException(what + " did not finish within 30 s");
    }
}
