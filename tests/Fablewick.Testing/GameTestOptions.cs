using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;

namespace Fablewick.Testing;

/// <summary>How a <see cref="GameTestHost"/> starts its game; every member has a test-friendly default.</summary>
public sealed class GameTestOptions
{
    /// <summary>The wall clock the manual clock starts at: 2026-03-10 09:00 UTC.</summary>
    public static readonly DateTimeOffset kSTART = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    /// <summary>Device screen in pixels.</summary>
    public int ScreenWidth { get; init; } = 720;

    public int ScreenHeight { get; init; } = 1280;

    public DateTimeOffset Start { get; init; } = kSTART;

    /// <summary>The player's calendar.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Utc;

    public string Language { get; init; } = "en";

    /// <summary>A data folder on disk (preferences, account, bundle cache); in memory when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>The backend the game talks to (a <see cref="TestBackend"/>'s address); none when null.</summary>
    public Uri? Backend { get; init; }

    /// <summary>The network under the game's web requests (to count or slow transfers); the real one when null.</summary>
    public HttpMessageHandler? Network { get; init; }

    /// <summary>The check the boot makes before the title; answers "reachable" at once when null.</summary>
    public Action<Action<bool>>? BackendCheck { get; init; }

    /// <summary>Attach only: run the game manager's and pool's initialisation, as the boot does (true).</summary>
    public bool Initialise { get; init; } = true;

    /// <summary>Attach only: give the UI root a camera, so taps by path or text find their widgets (false).</summary>
    public bool Camera { get; init; }

    /// <summary>The built-in resources (the application's, copied beside the tests, when null).</summary>
    public IResourceProvider? Resources { get; init; }

    /// <summary>Keep the effect sounds the game plays in <see cref="GameTestHost.Sounds"/> instead of playing them.</summary>
    public bool RecordSounds { get; init; }

    /// <summary>Launched games: answer the first-launch consent as of age when it opens (true).</summary>
    public bool AcceptConsent { get; init; } = true;

    /// <summary>Launched games: the frame budget for the boot to reach the title.</summary>
    public int BootFrames { get; init; } = 600;

    /// <summary>Runs on the scene before the game is attached or booted (extra services).</summary>
    public Action<Scene>? Configure { get; init; }
}
