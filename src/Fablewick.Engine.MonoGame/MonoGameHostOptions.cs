using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.MonoGame;

/// <summary>How the window host starts.</summary>
public sealed class MonoGameHostOptions
{
    public int WindowWidth { get; set; } = 450;

    public int WindowHeight { get; set; } = 800;

    public string Title { get; set; } = "Fablewick";

    /// <summary>Folder holding the font chains (content/fonts layout).</summary>
    public string FontDirectory { get; set; } = FontLibrary.DefaultDirectory;

    /// <summary>When set, the host renders <see cref="ScreenshotFrames"/> frames, saves the canvas here as PNG and exits.</summary>
    public string? ScreenshotPath { get; set; }

    public int ScreenshotFrames { get; set; } = 30;

    /// <summary>Wait for the display's refresh (off for screenshots and benchmarks, which should run flat out).</summary>
    public bool VSync { get; set; } = true;

    /// <summary>
    /// When above zero, every frame advances the scene's clock by exactly this many seconds instead
    /// of the wall clock, so a screenshot after N frames always shows the same moment. Screenshot
    /// runs step by 1/60 s unless this says otherwise.
    /// </summary>
    public double FixedFrameTime { get; set; }

    /// <summary>Open an audio device (false: silent backend from the start).</summary>
    public bool Audio { get; set; } = true;

    public IEngineLog Log { get; set; } = new ConsoleEngineLog();

    /// <summary>Where the window was last time (size, position, full screen), clamped by the caller; overrides the window size.</summary>
    public WindowPlacement? Placement { get; set; }

    /// <summary>
    /// When set with <see cref="ScreenshotPath"/>, the screenshot is taken at the first drawn frame
    /// for which this says true (instead of after <see cref="ScreenshotFrames"/> frames).
    /// </summary>
    public Func<bool>? ScreenshotReady { get; set; }

    /// <summary>What <see cref="ScreenshotReady"/> waits for, for the message when it never comes.</summary>
    public string ScreenshotWaitingFor { get; set; } = "the screen";

    /// <summary>How long a screenshot run waits for <see cref="ScreenshotReady"/> before it gives up with exit code 1.</summary>
    public TimeSpan ScreenshotTimeout { get; set; } = TimeSpan.FromSeconds(90);

    /// <summary>Draw every frame, even when the picture did not change (benchmarks).</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>Run frames back to back instead of sleeping out the rest of each (benchmarks).</summary>
    public bool Unpaced { get; set; }

    /// <summary>Take presses, releases and keys from the window's event stream when it can be watched (else poll once per frame).</summary>
    public bool WatchWindowEvents { get; set; } = true;
}
