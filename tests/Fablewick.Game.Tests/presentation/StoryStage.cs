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
/// 127.0.0.1 by the content tool's server; one data folder per run keeps the bundle cache, so the
/// first stage downloads and later ones load from the cache.
/// </summary>
internal static class StageContent
{
    public const int kVERSION = 1;

    private static readonly Lazy<(string Url, DataFolder Data)> s_Site = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Url => s_Site.Value.Url;

    public static DataFolder Data => s_Site.Value.Data;

    private static (string, DataFolder) Start()
    {
        var dir = Directory.CreateTempSubdirectory("fablewick-stage-");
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

    /// <summary>Stages of tests running side by side share the data folder: one sets up (and writes the cache) at a time.</summary>
    internal static readonly object SetUpLock = new();

    public StoryStage()
    {
        lock (SetUpLock)
        {
            Game = GameTestHost.Launch(new GameTestOptions { DataDir = StageContent.Data.Root, BackendCheck = _ => { } });
            Game.Host.StepUntil(() => Game.Boot.State == Initialization.kSTATE.WaitingConsent || Game.Boot.State == Initialization.kSTATE.WaitingBackend, 120);
            if (Game.GM.GetObject<UIPrivacyConsent>() is { } consent) consent.OnTouchOfAge();
            Game.Host.StepUntil(() => Game.Boot.State == Initialization.kSTATE.WaitingBackend, 120);
            // The data folder is shared by the run's stages: every stage starts with full motion.
            Fablewick.Game.Presentation.ReducedMotion.Set(false);
            LoadBundles();
        }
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
