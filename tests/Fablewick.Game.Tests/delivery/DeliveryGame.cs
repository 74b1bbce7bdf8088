using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Testing;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// One launch of the game on the headless host with a data folder on disk, so a second launch over
/// the same folder finds the bundle cache the first one left. Frames are stepped while real
/// transfers run on 127.0.0.1.
/// </summary>
internal sealed class DeliveryGame
{
    public readonly GameTestHost Game;
    public readonly DataFolder Data;
    public readonly List<BundleManager.kRESULT_TYPE> Results = new();
    public readonly List<float> Progress = new();

    public DeliveryGame(string dataDir)
    {
        Game = GameTestHost.Attach(new GameTestOptions { DataDir = dataDir, Initialise = false });
        Data = Scene.Services.Get<DataFolder>();
    }

    public HeadlessHost Host => Game.Host;

    public Scene Scene => Game.Scene;

    public BundleCache Cache => Scene.Services.Get<BundleCache>();

    public BundleManager Bundles => BundleManager.Instance;

    /// <summary>Starts a run on version <paramref name="version"/> and steps until its comparison is reported.</summary>
    public BundleManager.kRESULT_TYPE Compare(string baseUrl, int version)
    {
        Bundles.ResetDownloadPacket();
        Bundles.ResetLoadPacket();
        Bundles.Initialization(version, true, baseUrl);
        var before = Results.Count;
        Bundles.ReqBundleData(BundleManager.kBUNDLE_DATA_FILE, false, Results.Add);
        Assert.True(StepUntil(() => Results.Count > before), "the comparison never came");
        return Results[before];
    }

    /// <summary>Runs the download pass; true when every download reported (false after an error).</summary>
    public bool Download()
    {
        var count = Bundles.GetDownloadPacketCount();
        var before = Results.Count;
        Bundles.ReqBundleDownload(Progress.Add);
        StepUntil(() => Results.Skip(before).Count(r => r == BundleManager.kRESULT_TYPE.ProceedToTheNext) == count
            || Results.Skip(before).Contains(BundleManager.kRESULT_TYPE.Error));
        return !Results.Skip(before).Contains(BundleManager.kRESULT_TYPE.Error);
    }

    /// <summary>Runs the load pass; true when every load reported.</summary>
    public bool Load()
    {
        var count = Bundles.GetLoadPacketCount();
        var before = Results.Count;
        Bundles.ReqBundleLoad(Progress.Add);
        StepUntil(() => Results.Skip(before).Count(r => r == BundleManager.kRESULT_TYPE.ProceedToTheNext) == count
            || Results.Skip(before).Contains(BundleManager.kRESULT_TYPE.Error));
        return !Results.Skip(before).Contains(BundleManager.kRESULT_TYPE.Error);
    }

    /// <summary>Steps frames while the transfers run until the condition holds, at most 15 s.</summary>
    public bool StepUntil(Func<bool> condition) => Game.WaitUntil(condition);

    /// <summary>Lets half a second of frames pass (for results that must not come).</summary>
    public void Settle() => Game.Settle(0.5);
}
