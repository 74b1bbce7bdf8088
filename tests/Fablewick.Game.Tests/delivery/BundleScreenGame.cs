using System.Diagnostics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Server;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// The whole game booted on the headless host over a data folder on disk, talking to a real backend
/// on 127.0.0.1 that answers "onGetServerData" and hosts the built content. The boot opens the title
/// and the download screen over it.
/// </summary>
internal sealed class BundleScreenGame
{
    public readonly HeadlessHost Host;
    public readonly Initialization Boot;
    public readonly RecordingLinkOpener Links = new();
    public int QuitCount;

    public BundleScreenGame(string dataDir, RunningServer server, HttpMessageHandler? network = null, string language = "en")
        : this(dataDir, server.BaseAddress, network, language) { }

    public BundleScreenGame(string dataDir, Uri backend, HttpMessageHandler? network = null, string language = "en")
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Start = new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero),
            DataFolder = new DataFolder(dataDir),
            Resources = TestResources.Provider,
        });
        Host.Scene.Services.Set(new BackendEndpoint(backend));
        if (network is not null) Host.Scene.Services.Set(new WebRequestClient(network, disposeHandler: false));
        Boot = FablewickGame.Boot(Host.Scene, new GameServices
        {
            TimeZone = TimeZoneInfo.Utc,
            LinkOpener = Links,
            DeviceLanguage = language,
            Quit = () => QuitCount++,
        });
        Host.StepUntil(() => Boot.State is not (Initialization.kSTATE.Created or Initialization.kSTATE.WaitingDelay), 120);
        GameManager.Instance.GetObject<UIPrivacyConsent>()?.OnTouchOfAge();
        // The backend check is a real request: frames go on until it has answered.
        StepUntil(() => Boot.State is Initialization.kSTATE.Started or Initialization.kSTATE.Failed);
        Host.Step();
    }

    public Scene Scene => Host.Scene;

    public GameManager GM => GameManager.Instance;

    public UIBundle? Screen => GM.GetObject<UIBundle>();

    public UITitle? Title => GM.GetObject<UITitle>();

    /// <summary>The download screen the boot opened over the title.</summary>
    public UIBundle Open() => Screen ?? throw new InvalidOperationException("the boot did not open the download screen");

    /// <summary>The pop-up on screen, or none.</summary>
    public UIPopUp? Popup
    {
        get
        {
            var list = new List<UIPopUp>();
            Scene.FindComponents(list);
            return list.FirstOrDefault(p => p.IsOpen);
        }
    }

    public bool StepUntil(Func<bool> condition, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Lets game time pass frame by frame at 60 frames a second.</summary>
    public void Seconds(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }
}
