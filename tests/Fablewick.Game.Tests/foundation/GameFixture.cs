using System.Numerics;
using Fablewick.Engine.Scene;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Foundation;

/// <summary>A fresh game on a headless scene stepped by a manual clock.</summary>
internal sealed class GameFixture
{
    public readonly ManualClock Clock;
    public readonly Scene Scene;
    public readonly SceneObject UIRoot;
    public readonly MemoryGamePreferences Preferences;
    public readonly RecordingLinkOpener Links = new();

    public GameFixture(int width = 720, int height = 1280, TimeZoneInfo? zone = null, IGamePreferences? preferences = null, Action<Action<bool>>? backendCheck = null)
    {
        Clock = new ManualClock(new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero));
        Scene = new Scene(Clock, new ListLog());
        Scene.SetScreenSize(width, height);
        Preferences = preferences as MemoryGamePreferences ?? new MemoryGamePreferences();
        Scene.Services.Set<IGamePreferences>(preferences ?? Preferences);
        GameContext.Attach(Scene, new GameServices
        {
            TimeZone = zone ?? TimeZoneInfo.Utc,
            LinkOpener = Links,
            BackendCheck = backendCheck ?? (done => done(true)),
        });
        UIRoot = Scene.CreateObject("UI Root");
        UIRoot.Tag = kTAG.UIRoot.ToString();
        Scene.RunFrame();
        GameManager.Instance.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UIRoot);
    }

    public ListLog Log => (ListLog)Scene.Log;

    public void Frame(double seconds = 1 / 60.0)
    {
        Clock.Advance(seconds);
        Scene.RunFrame();
    }

    public void Frames(int count, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10, double step = 1 / 60.0)
    {
        for (var t = 0.0; t < maxSeconds; t += step)
        {
            if (condition()) return true;
            Frame(step);
        }
        return condition();
    }

    public void PressBack()
    {
        Scene.Input.PressKey(InputKey.Back);
        Frame();
    }

    /// <summary>A tap at a screen position (device pixels, origin bottom-left).</summary>
    public void Tap(Vector2 screen)
    {
        Scene.Input.SetPointer(screen, true);
        Frame();
        Scene.Input.SetPointer(screen, false);
        Frame();
    }
}

internal sealed class ListLog : IEngineLog
{
    public readonly List<string> Lines = new();

    public void Info(string message) => Lines.Add("I " + message);

    public void Warn(string message) => Lines.Add("W " + message);

    public void Error(string message, Exception? exception = null) => Lines.Add("E " + message + (exception is null ? "" : " " + exception));
}

internal sealed class RecordingLinkOpener : ILinkOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
