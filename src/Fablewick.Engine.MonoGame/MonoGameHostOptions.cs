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
}
