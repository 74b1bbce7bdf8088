using System.Diagnostics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// The window: owns a <see cref="Scene"/> on the system clock (or a stepped one for repeatable
/// screenshots), feeds it input, focus and size, and runs the engine's <see cref="FramePump"/>:
/// one scene frame per Update, the cameras' list rendered in Draw. Frames are paced to the
/// scene's <see cref="Scene.TargetFrameRate"/> (the rest of each frame is slept, not spun), and a
/// frame whose picture is the same as the last one's is not drawn again. Textures, fonts and audio
/// are registered before <see cref="Ready"/> builds the first screen. <see cref="RequestQuit"/>
/// may be called from any thread (a signal handler). Nothing thrown by the game takes the window
/// down: it is logged with where it happened.
/// </summary>
public sealed class MonoGameHost : Game
{
    // Glyphs prepared ahead take at most this much of a frame's spare time, and this much when the frame is late.
    private const double GlyphTimeMost = 0.008;
    private const double GlyphTimeWhenLate = 0.002;
    private const double GlyphSlack = 0.001;

    private readonly MonoGameHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ManualClock? _steppedClock;
    private readonly double _frameStep;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly ManualResetEventSlim _wake = new(false, spinCount: 1);
    private MonoGameInput? _input;
    private bool _applyingSize;
    private bool _screenshotTaken;
    private volatile bool _quitRequested;
    private double _nextFrameAt;
    private long _textureUpdatesDrawn = -1;
    private (int W, int H) _sizeDrawn;
    private bool _pictureChanged = true;
    private WindowPlacement _windowed;
    private bool _fullScreen;
    private readonly WindowPlacement? _placement;

    public MonoGameHost(MonoGameHostOptions options)
    {
        _options = options;
        Log = options.Log;
        _frameStep = options.FixedFrameTime > 0 ? options.FixedFrameTime : options.ScreenshotPath is not null ? 1.0 / 60 : 0;
        if (_frameStep > 0) _steppedClock = new ManualClock(TimeProvider.System.GetLocalNow());
        Scene = new Scene(_steppedClock ?? (IClock)new SystemClock(), options.Log);
        // The windowing library is up once the base constructor has run, so the displays are known.
        _placement = options.Placement?.ClampTo(SdlWindowEvents.DisplayBounds());
        var width = Math.Max(1, _placement?.Width ?? options.WindowWidth);
        var height = Math.Max(1, _placement?.Height ?? options.WindowHeight);
        _windowed = new WindowPlacement(_placement?.X ?? 0, _placement?.Y ?? 0, width, height, false);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
        };
        // Frames are paced here (see WaitForFrameSlot), not by the framework's fixed step, which
        // runs several updates back to back when a frame is late.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title;
    }

    public Scene Scene { get; }

    public IEngineLog Log { get; }

    public CanvasRenderer Renderer { get; private set; } = null!;

    public FontLibrary Fonts { get; private set; } = null!;

    public FontStashFontService FontService { get; private set; } = null!;

    /// <summary>Glyphs of texts announced ahead, rasterised in the spare time before each frame.</summary>
    public GlyphPreparation Glyphs { get; private set; } = null!;

    public MonoGameTextureFactory Textures { get; private set; } = null!;

    public IAudioBackend Audio { get; private set; } = null!;

    /// <summary>The frame this window runs (the same one the headless host steps).</summary>
    public FramePump Pump { get; private set; } = null!;

    /// <summary>The list the last frame was drawn from.</summary>
    public DrawList DrawList => Pump.DrawList;

    /// <summary>0 normally; 1 when a screenshot run could not save its picture, the scene could not be built, or no usable window opened.</summary>
    public int ExitCode { get; private set; }

    /// <summary>True when the window opened on an invisible stand-in because there was no display (the host then exits at once).</summary>
    public bool NoDisplay { get; private set; }

    /// <summary>Frames whose picture was rendered and presented (unchanged frames are not).</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Presses and releases come from the window's event stream (true) or from polling once per frame.</summary>
    public bool WatchesInputEvents => _input?.WatchesEvents ?? false;

    /// <summary>True while the window fills its display.</summary>
    public bool IsFullScreen => _fullScreen;

    /// <summary>The windowed size and position (kept while full screen) and whether it is full screen now.</summary>
    public WindowPlacement Placement => _windowed with { FullScreen = _fullScreen };

    /// <summary>Raised once the device and services exist: build the first screen here.</summary>
    public event Action<MonoGameHost>? Ready;

    /// <summary>Raised after each frame's logic, before drawing (tests and tools watch the scene here).</summary>
    public event Action<MonoGameHost>? FrameDone;

    /// <summary>Raised on the main thread when the window goes to or comes back from full screen.</summary>
    public event Action<MonoGameHost>? PlacementChanged;

    /// <summary>The window's drawable size in pixels.</summary>
    public (int Width, int Height) DrawableSize =>
        (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    /// <summary>Asks the window to close at the next frame, as the quit question does. Safe from any thread.</summary>
    public void RequestQuit()
    {
        _quitRequested = true;
        _wake.Set();
    }

    /// <summary>
    /// Goes to full screen (letter-boxed as in a window) or back to the window it came from. Full
    /// screen is a borderless window covering the display the window is on: it needs no mode switch
    /// and no help from a window manager, so it also works on a bare X server.
    /// </summary>
    public void ToggleFullScreen()
    {
        try
        {
            if (!_fullScreen) RememberWindowed();
            var display = DisplayOf(_windowed);
            _applyingSize = true;
            if (!_fullScreen && display is { } d)
            {
                _fullScreen = true;
                Window.IsBorderless = true;
                Window.Position = new Point(d.X, d.Y);
                _graphics.PreferredBackBufferWidth = d.Width;
                _graphics.PreferredBackBufferHeight = d.Height;
                _graphics.ApplyChanges();
            }
            else if (_fullScreen)
            {
                _fullScreen = false;
                Window.IsBorderless = false;
                _graphics.PreferredBackBufferWidth = _windowed.Width;
                _graphics.PreferredBackBufferHeight = _windowed.Height;
                _graphics.ApplyChanges();
                Window.Position = new Point(_windowed.X, _windowed.Y);
            }
        }
        catch (Exception ex)
        {
            Log.Error("switching full screen failed", ex);
        }
        finally
        {
            _applyingSize = false;
        }
        var (w, h) = DrawableSize;
        Log.Info(_fullScreen ? $"full screen ({w}x{h})" : $"windowed ({w}x{h})");
        Scene.SetScreenSize(w, h);
        Pump.InvalidatePicture();
        try { PlacementChanged?.Invoke(this); }
        catch (Exception ex) { Log.Error("saving the window placement failed", ex); }
    }

    protected override void Initialize()
    {
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => Scene.SetFocus(true);
        Deactivated += (_, _) => Scene.SetFocus(false);
        if (_placement is { } placement)
        {
            try { Window.Position = new Point(placement.X, placement.Y); }
            catch (Exception ex) { Log.Warn($"the window could not be moved to its last place: {ex.Message}"); }
        }
        base.Initialize();
    }

    protected override void LoadContent()
    {
        if (SdlWindowEvents.VideoDriver() is "offscreen" or "dummy" or "evdev")
        {
            Log.Error("no display to open the window on (the windowing library fell back to an invisible one); set DISPLAY, or run under xvfb-run on a machine without a screen");
            ExitCode = 1;
            NoDisplay = true;
            Exit();
            return;
        }

        Fonts = FontLibrary.Load(_options.FontDirectory);
        Renderer = new CanvasRenderer(GraphicsDevice, Fonts);
        try
        {
            var (pw, ph) = DrawableSize;
            Renderer.Prepare(pw, ph);
        }
        catch (Exception ex)
        {
            Log.Warn($"the renderer could not be prepared ahead ({ex.GetType().Name}: {ex.Message}); the first frame does it");
        }
        Glyphs = new GlyphPreparation(GraphicsDevice, Fonts);
        try
        {
            Glyphs.CreateAtlases(26);
        }
        catch (Exception ex)
        {
            Log.Warn($"the font atlases could not be created ahead ({ex.GetType().Name}: {ex.Message}); the first text does it");
        }
        FontService = new FontStashFontService(Fonts, Glyphs);
        Textures = new MonoGameTextureFactory(GraphicsDevice);
        Audio = _options.Audio ? MonoGameAudioBackend.Open(Scene.Clock, Log) : new NullAudioBackend(Scene.Clock);
        _input = new MonoGameInput(Window, Scene.Input, _options.WatchWindowEvents);
        _input.FullScreenToggled += ToggleFullScreen;
        _input.Exposed += () => Pump.InvalidatePicture();

        Pump = new FramePump(Scene, new HostServices
        {
            Textures = Textures,
            Audio = Audio,
            Fonts = FontService,
            VideoDecoder = new FfmpegVideoDecoder(),
        });
        Scene.Services.Set(Fonts);
        var (w, h) = DrawableSize;
        Scene.SetScreenSize(w, h);

        try
        {
            Ready?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error("building the first screen failed", ex);
            ExitCode = 1;
        }
        if (_placement is { FullScreen: true } && _options.ScreenshotPath is null) ToggleFullScreen();
    }

    protected override void Update(GameTime gameTime)
    {
        if (Pump is null) { base.Update(gameTime); return; }
        WaitForFrameSlot();
        if (_quitRequested)
        {
            _quitRequested = false;
            Exit();
            return;
        }
        try
        {
            var (_, h) = DrawableSize;
            _input?.Poll(h, IsActive);
            _steppedClock?.Advance(_frameStep);
            Pump.RunFrame();
            FrameDone?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"frame {Scene.Time.FrameCount} failed", ex);
        }
        base.Update(gameTime);
    }

    /// <summary>Collects the frame's picture; an unchanged one is left on screen (no render, no buffer swap).</summary>
    protected override bool BeginDraw()
    {
        if (Pump is null) return false;
        bool changed;
        try
        {
            changed = Pump.Draw();
            var size = DrawableSize;
            if (size != _sizeDrawn || Textures.Updates != _textureUpdatesDrawn) changed = true;
        }
        catch (Exception ex)
        {
            Log.Error($"drawing frame {Scene.Time.FrameCount} failed", ex);
            changed = true;
        }
        _pictureChanged = changed;
        if (!changed && !_options.AlwaysDraw && _options.ScreenshotPath is null)
        {
            AfterFrame();
            return false;
        }
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            var (w, h) = DrawableSize;
            Renderer.Render(Pump.DrawList, w, h);
            Renderer.Present(w, h);
            _sizeDrawn = (w, h);
            _textureUpdatesDrawn = Textures.Updates;
            FramesPresented++;
        }
        catch (Exception ex)
        {
            Log.Error($"drawing frame {Scene.Time.FrameCount} failed", ex);
        }
        AfterFrame();
        base.Draw(gameTime);
    }

    /// <summary>Whether the last frame's picture differed from the one before.</summary>
    public bool PictureChanged => _pictureChanged;

    /// <summary>Saves the last rendered canvas as PNG; false (and logged) when that failed.</summary>
    public bool TakeScreenshot(string path)
    {
        try
        {
            Renderer.SaveCanvasPng(path);
            Log.Info($"screenshot saved: {path}");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"saving the screenshot to {path} failed", ex);
            ExitCode = 1;
            return false;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        RememberWindowed();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _input?.Dispose();
        if (Audio is IDisposable audio) audio.Dispose();
        Renderer?.Dispose();
        Fonts?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _wake.Dispose();
        base.Dispose(disposing);
    }

    private void AfterFrame()
    {
        if (_options.ScreenshotPath is not { } path || _screenshotTaken) return;
        var due = _options.ScreenshotReady is { } ready ? SafeReady(ready) : Pump.FramesDrawn >= Math.Max(1, _options.ScreenshotFrames);
        if (due)
        {
            _screenshotTaken = true;
            TakeScreenshot(path);
            Exit();
        }
        else if (_options.ScreenshotReady is not null && _wall.Elapsed > _options.ScreenshotTimeout)
        {
            _screenshotTaken = true;
            Log.Error($"no screenshot: {_options.ScreenshotWaitingFor} did not come up within {_options.ScreenshotTimeout.TotalSeconds:0} s");
            ExitCode = 1;
            Exit();
        }
    }

    private bool SafeReady(Func<bool> ready)
    {
        try { return ready(); }
        catch (Exception ex)
        {
            Log.Error("checking whether the screenshot is due failed", ex);
            return false;
        }
    }

    /// <summary>Sleeps until this frame's turn at the scene's frame rate; runs at once when late or when frames are stepped.</summary>
    private void WaitForFrameSlot()
    {
        if (_steppedClock is not null || _options.Unpaced)
        {
            PrepareGlyphs(_wall.Elapsed.TotalSeconds + GlyphTimeWhenLate);
            return;
        }
        var rate = Scene.TargetFrameRate > 0 ? Scene.TargetFrameRate : 60;
        var period = 1.0 / rate;
        var now = _wall.Elapsed.TotalSeconds;
        // Glyphs announced ahead take the time this frame would sleep (a little of it when late).
        PrepareGlyphs(Math.Max(now + GlyphTimeWhenLate, Math.Min(_nextFrameAt - GlyphSlack, now + GlyphTimeMost)));
        now = _wall.Elapsed.TotalSeconds;
        if (_nextFrameAt > now && !_quitRequested)
        {
            _wake.Wait(TimeSpan.FromSeconds(_nextFrameAt - now));
            now = _wall.Elapsed.TotalSeconds;
        }
        // A late frame starts the count again instead of running frames back to back to catch up.
        _nextFrameAt = Math.Max(_nextFrameAt + period, now);
        if (_nextFrameAt > now + period) _nextFrameAt = now + period;
    }

    /// <summary>Rasterises glyphs announced ahead until <paramref name="until"/> (seconds of the host's clock).</summary>
    private void PrepareGlyphs(double until)
    {
        if (Glyphs is null || !Glyphs.IsPending || FramesPresented == 0) return;
        try
        {
            var left = until - _wall.Elapsed.TotalSeconds;
            Glyphs.Run(Renderer.Scale, Stopwatch.GetTimestamp() + (long)(Math.Max(0, left) * Stopwatch.Frequency));
        }
        catch (Exception ex)
        {
            Log.Error("preparing glyphs ahead failed; they are drawn when first shown", ex);
            Glyphs.Clear();
        }
    }

    /// <summary>The display the middle of <paramref name="placement"/> is on (else the first); null when none is known.</summary>
    private static (int X, int Y, int Width, int Height)? DisplayOf(WindowPlacement placement)
    {
        var displays = SdlWindowEvents.DisplayBounds();
        if (displays.Count == 0) return null;
        var cx = placement.X + placement.Width / 2;
        var cy = placement.Y + placement.Height / 2;
        foreach (var d in displays)
            if (cx >= d.X && cx < d.X + d.Width && cy >= d.Y && cy < d.Y + d.Height) return d;
        return displays[0];
    }

    private void RememberWindowed()
    {
        if (_fullScreen) return;
        try
        {
            var bounds = Window.ClientBounds;
            var position = Window.Position;
            if (bounds.Width > 0 && bounds.Height > 0)
                _windowed = new WindowPlacement(position.X, position.Y, bounds.Width, bounds.Height, false);
        }
        catch (Exception ex)
        {
            Log.Warn($"the window's place could not be read: {ex.Message}");
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        try
        {
            _applyingSize = true;
            if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
            {
                _graphics.PreferredBackBufferWidth = bounds.Width;
                _graphics.PreferredBackBufferHeight = bounds.Height;
                _graphics.ApplyChanges();
            }
            Scene.SetScreenSize(bounds.Width, bounds.Height);
            RememberWindowed();
        }
        catch (Exception ex)
        {
            Log.Error("resizing the window failed", ex);
        }
        finally
        {
            _applyingSize = false;
        }
    }
}
