using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Tests.Foundation;

/// <summary>The whole game booted on the headless host, as the desktop program boots it.</summary>
internal sealed class BootFixture
{
    public readonly HeadlessHost Host;
    public readonly Initialization Boot;
    public readonly RecordingLinkOpener Links = new();
    public readonly RecordingSounds Sounds = new();

    public BootFixture(DataFolder? dataFolder = null, Action<Action<bool>>? backendCheck = null, int width = 720, int height = 1280, string language = "en",
        IResourceProvider? resources = null, bool playerSounds = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Start = new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero),
            DataFolder = dataFolder,
            Resources = resources ?? TestResources.Provider,
        });
        // The recorder stands in for the game's own effect player unless a test wants the real one.
        if (playerSounds) Host.Scene.Services.Set<IEffectSoundPlayer>(Sounds);
        Boot = FablewickGame.Boot(Host.Scene, new GameServices
        {
            TimeZone = TimeZoneInfo.Utc,
            LinkOpener = Links,
            BackendCheck = backendCheck ?? (done => done(true)),
            DeviceLanguage = language,
        });
    }

    public Scene Scene => Host.Scene;

    public GameManager GM => GameManager.Instance;

    public void Frames(int count) => Host.Step(count);

    public void Seconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60);
        Host.Step(frames);
    }

    public void PressBack()
    {
        Host.PressBack();
        Host.Step();
    }

    /// <summary>Taps the middle of a widget through the UI camera, as a player would.</summary>
    public void Tap(UIWidget widget)
    {
        var camera = UICamera.Find(Scene)!;
        var r = widget.LocalRect;
        var world = widget.Transform.TransformPoint(r.Center);
        Host.Tap(camera.WorldToScreen(world));
    }

    /// <summary>Runs the boot up to its first screens with consent already answered (or answers it).</summary>
    public void BootToStarted()
    {
        Host.StepUntil(() => Boot.State != Initialization.kSTATE.WaitingDelay && Boot.State != Initialization.kSTATE.Created, 120);
        if (GM.GetObject<UIPrivacyConsent>() is { } consent)
        {
            consent.OnTouchOfAge();
        }
        Host.StepUntil(() => Boot.State == Initialization.kSTATE.Started, 120);
        Host.Step();
    }
}

internal sealed class RecordingSounds : IEffectSoundPlayer
{
    public readonly List<string> Played = new();

    public void PlayEffect(string name) => Played.Add(name);
}
