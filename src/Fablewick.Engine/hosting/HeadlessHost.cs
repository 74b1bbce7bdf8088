using System.Numerics;
using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Hosting;

/// <summary>
/// Runs the whole frame loop with no window and no GPU: a scene on a <see cref="ManualClock"/>,
/// textures kept in memory, fixed text metrics, silent audio that keeps time, and the frame's draw list collected
/// after every step for tests to read. Input is given in screen pixels, origin bottom-left.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private Vector2 _pointer;
    private bool _pointerDown;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        Clock = new ManualClock(options.Start);
        Log = options.Log ?? (MemoryLog = new MemoryEngineLog());
        Scene = new Scene(Clock, Log);
        Scene.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        Textures = new HeadlessTextureFactory();
        Audio = new NullAudioBackend(Clock);
        Prefabs = options.Prefabs ?? new PrefabRegistry();
        Preferences = options.DataFolder is { } folder
            ? JsonPreferenceStore.Open(folder.EnsureExists(), Log, Clock)
            : new MemoryPreferenceStore();
        Pump = new FramePump(Scene, new HostServices
        {
            Textures = Textures,
            Audio = Audio,
            Fonts = options.Fonts ?? new FixedFontService(),
            Prefabs = Prefabs,
            Preferences = Preferences,
            DataFolder = options.DataFolder,
            Resources = options.Resources,
        });
    }

    /// <summary>The frame this host steps (the same one the window runs).</summary>
    public FramePump Pump { get; }

    public ManualClock Clock { get; }

    public Scene Scene { get; }

    public IEngineLog Log { get; }

    /// <summary>The in-memory log, when the options gave none.</summary>
    public MemoryEngineLog? MemoryLog { get; }

    /// <summary>Lines of the in-memory log (empty when another log was given).</summary>
    public IReadOnlyList<string> LogLines => MemoryLog?.Lines ?? Array.Empty<string>();

    public HeadlessTextureFactory Textures { get; }

    public NullAudioBackend Audio { get; }

    public PrefabRegistry Prefabs { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>What the cameras drew in the last step.</summary>
    public DrawList DrawList => Pump.DrawList;

    public InputState Input => Scene.Input;

    public ScreenInfo Screen => Scene.Screen;

    /// <summary>Frames run by this host.</summary>
    public long FramesRun => Pump.FramesRun;

    /// <summary>Whether the last step drew a picture that differs from the one before.</summary>
    public bool PictureChanged { get; private set; }

    /// <summary>
    /// Lets <paramref name="seconds"/> pass, then runs one frame and collects its drawing. As with a
    /// real stall, game time moves at most <see cref="FrameTime.MaximumDeltaTime"/> in one frame
    /// (real time moves fully); use <see cref="RunFor"/> to let a long time pass frame by frame.
    /// </summary>
    public void Step(float seconds = DefaultFrameTime)
    {
        Clock.Advance(Math.Max(0f, seconds));
        Pump.RunFrame();
        PictureChanged = Pump.Draw();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames, float dt = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>
    /// Runs frames of <paramref name="dt"/> (at most <see cref="FrameTime.MaximumDeltaTime"/>) until
    /// <paramref name="seconds"/> of game time have passed; the last frame may be shorter.
    /// </summary>
    public void RunFor(double seconds, float dt = DefaultFrameTime)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt), "a frame takes some time");
        dt = Math.Min(dt, FrameTime.MaximumDeltaTime);
        var left = seconds;
        while (left > 1e-9)
        {
            var step = (float)Math.Min(dt, left);
            Step(step);
            left -= step;
        }
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float dt = DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>The window's drawable size changed (seen by the scene at the next frame).</summary>
    public void SetScreenSize(int width, int height) => Scene.SetScreenSize(width, height);

    public void SetFocus(bool hasFocus) => Scene.SetFocus(hasFocus);

    /// <summary>Puts the finger down at a screen point (pixels, origin bottom-left).</summary>
    public void PointerDown(Vector2 screen)
    {
        _pointer = screen;
        _pointerDown = true;
        Input.SetPointer(screen, down: true);
    }

    public void PointerDown(float x, float y) => PointerDown(new Vector2(x, y));

    /// <summary>Moves the pointer, keeping it down or up as it was.</summary>
    public void PointerMove(Vector2 screen)
    {
        _pointer = screen;
        Input.SetPointer(screen, _pointerDown);
    }

    /// <summary>Lifts the finger where it is (or at <paramref name="screen"/> when given).</summary>
    public void PointerUp(Vector2? screen = null)
    {
        if (screen is { } p) _pointer = p;
        _pointerDown = false;
        Input.SetPointer(_pointer, down: false);
    }

    /// <summary>Press, one frame, release, one frame: a tap the UI sees as press, release and click.</summary>
    public void Tap(Vector2 screen, float dt = DefaultFrameTime)
    {
        PointerDown(screen);
        Step(dt);
        PointerUp(screen);
        Step(dt);
    }

    public void Tap(float x, float y, float dt = DefaultFrameTime) => Tap(new Vector2(x, y), dt);

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, float dt = DefaultFrameTime)
    {
        PointerDown(from);
        Step(dt);
        for (var i = 1; i <= Math.Max(1, frames); i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)Math.Max(1, frames)));
            Step(dt);
        }
        PointerUp(to);
        Step(dt);
    }

    public void PressKey(InputKey key) => Input.PressKey(key);

    /// <summary>The back key (Escape on a desktop).</summary>
    public void PressBack() => Input.PressKey(InputKey.Back);

    public void TypeText(string text) => Input.AddText(text);
}
