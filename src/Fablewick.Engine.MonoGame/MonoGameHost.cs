using Fablewick.Engine.Hosting;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// The window: owns a <see cref="Scene"/> on the system clock (or a stepped one for
/// repeatable screenshots), feeds it input, focus and
/// size, runs one scene frame per Update and draws the cameras' list in Draw. Textures, fonts
/// and audio are registered in the scene's services before <see cref="Ready"/> builds the first
/// screen. Nothing thrown by the game takes the window down: it is logged with where it happened.
/// </summary>
public sealed class MonoGameHost : Game
{
    private readonly MonoGameHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ManualClock? _steppedClock;
    private readonly double _frameStep;
    private MonoGameInput? _input;
    private bool _applyingSize;
    private int _framesDrawn;
    private bool _screenshotTaken;

    public MonoGameHost(MonoGameHostOptions options)
    {
        _options = options;
        Log = options.Log;
        _frameStep = options.FixedFrameTime > 0 ? options.FixedFrameTime : options.ScreenshotPath is not null ? 1.0 / 60 : 0;
        if (_frameStep > 0) _steppedClock = new ManualClock(TimeProvider.System.GetLocalNow());
        Scene = new Scene(_steppedClock ?? (IClock)new SystemClock(), options.Log);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, options.WindowWidth),
            PreferredBackBufferHeight = Math.Max(1, options.WindowHeight),
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = options.VSync;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.Title = options.Title;
    }

    public Scene Scene { get; }

    public IEngineLog Log { get; }

    public CanvasRenderer Renderer { get; private set; } = null!;

    public FontLibrary Fonts { get; private set; } = null!;

    public FontStashFontService FontService { get; private set; } = null!;

    public MonoGameTextureFactory Textures { get; private set; } = null!;

    public IAudioBackend Audio { get; private set; } = null!;

    /// <summary>The frame this window runs (the same one the headless host steps).</summary>
    public FramePump Pump { get; private set; } = null!;

    /// <summary>The list the last frame was drawn from.</summary>
    public DrawList DrawList => Pump.DrawList;

    /// <summary>0 normally; 1 when a screenshot run could not save its picture or the scene could not be built.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised once the device and services exist: build the first screen here.</summary>
    public event Action<MonoGameHost>? Ready;

    /// <summary>Raised after each frame's logic, before drawing (tests and tools watch the scene here).</summary>
    public event Action<MonoGameHost>? FrameDone;

    /// <summary>The window's drawable size in pixels.</summary>
    public (int Width, int Height) DrawableSize =>
        (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void Initialize()
    {
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => Scene.SetFocus(true);
        Deactivated += (_, _) => Scene.SetFocus(false);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Fonts = FontLibrary.Load(_options.FontDirectory);
        Renderer = new CanvasRenderer(GraphicsDevice, Fonts);
        FontService = new FontStashFontService(Fonts);
        Textures = new MonoGameTextureFactory(GraphicsDevice);
        Audio = _options.Audio ? MonoGameAudioBackend.Open(Scene.Clock, Log) : new NullAudioBackend(Scene.Clock);
        _input = new MonoGameInput(Window, Scene.Input);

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
    }

    protected override void Update(GameTime gameTime)
    {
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

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            var (w, h) = DrawableSize;
            Pump.Draw();
            Renderer.Render(Pump.DrawList, w, h);
            Renderer.Present(w, h);
            _framesDrawn++;
            if (_options.ScreenshotPath is { } path && !_screenshotTaken && _framesDrawn >= Math.Max(1, _options.ScreenshotFrames))
            {
                _screenshotTaken = true;
                TakeScreenshot(path);
                Exit();
            }
        }
        catch (Exception ex)
        {
            Log.Error($"drawing frame {Scene.Time.FrameCount} failed", ex);
        }
        base.Draw(gameTime);
    }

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

    protected override void UnloadContent()
    {
        _input?.Dispose();
        if (Audio is IDisposable audio) audio.Dispose();
        Renderer?.Dispose();
        Fonts?.Dispose();
        base.UnloadContent();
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
