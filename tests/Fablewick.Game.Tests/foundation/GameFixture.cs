/*
 * Sets up a bare game on a headless host without running the boot: it attaches the game context to
 * the scene, creates the tagged UI root and initialises the screen and pool managers. Time passes
 * when a test runs frames through Frame, Frames or RunUntil. The link opener records addresses so
 * that tests can check them without a browser, and the resources come from the folder beside the
 * tests.
 */
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Foundation;

/// <summary>A fresh game on the headless host, stepped by its manual clock.</summary>
internal sealed class GameFixture
{
    public readonly HeadlessHost Host;
    public readonly SceneObject UIRoot;
    public readonly RecordingLinkOpener Links = new();

    /// <summary>
    /// The backend check succeeds at once unless one is given. With initialise false the context
    /// and UI root exist, but neither manager is initialised, which leaves that step to the test.
    /// </summary>
    public GameFixture(int width = 720, int height = 1280, TimeZoneInfo? zone = null, DataFolder? dataFolder = null,
        Action<Action<bool>>? backendCheck = null, bool initialise = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Start = new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero),
            DataFolder = dataFolder,
            Resources = TestResources.Provider,
        });
        // The context must be attached before the managers are used below, since they work on the
        // attached scene.
        GameContext.Attach(Scene, new GameServices
        {
            TimeZone = zone ?? TimeZoneInfo.Utc,
            LinkOpener = Links,
            BackendCheck = backendCheck ?? (done => done(true)),
            DeviceLanguage = "en",
        });
        UIRoot = Scene.CreateObject("UI Root");
        // The managers are given this tag, not the object, so it must be set before they are
        // initialised.
        UIRoot.Tag = kTAG.UIRoot.ToString();
        Host.Step(0);
        if (!initialise) return;
        // 720 by 1280 is the design size and stays fixed whatever window size the test chose.
        GameManager.Instance.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UIRoot);
    }

    public Scene Scene => Host.Scene;

    public ManualClock Clock => Host.Clock;

    public IPreferenceStore Preferences => Host.Preferences;

    public IReadOnlyList<string> Log => Host.LogLines;

    public void Frame(double seconds = 1 / 60.0) => Host.Step((float)seconds);

    public void Frames(int count, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10, double step = 1 / 60.0)
    {
        // The condition is checked before each frame, so one that already holds costs no time. The
        // step must be above zero, or the loop could not reach its limit.
        for (var t = 0.0; t < maxSeconds; t += step)
        {
            if (condition()) return true;
            Frame(step);
        }
        // Checks once more after the last frame, which also gives a limit of zero a single check.
        return condition();
    }

    public void PressBack()
    {
        // The frame is needed for the game to handle the key before the caller checks the result.
        Host.PressBack();
        Frame();
    }

    /// <summary>A tap at a screen position (device pixels, origin bottom-left).</summary>
    public void Tap(Vector2 screen) => Host.Tap(screen);
}

/// <summary>The application's built-in resources, copied beside the tests.</summary>
internal static class TestResources
{
    /// <summary>
    /// Built from the test program's own folder, so the working directory does not matter.
    /// </summary>
    public static readonly IResourceProvider Provider = new FolderResourceProvider(Path.Combine(AppContext.BaseDirectory, "Resources"));
}

internal sealed class RecordingLinkOpener : ILinkOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        // Reports success, so the game goes on as if the page had opened.
        return true;
    }
}
