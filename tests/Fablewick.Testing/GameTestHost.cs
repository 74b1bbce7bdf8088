using System.Diagnostics;
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Shared.Content;

namespace Fablewick.Testing;

/// <summary>
/// One game on the headless host with a manual clock, driven the way a player would: step frames,
/// step until something holds within a frame budget (or, for outcomes of real transfers, within a
/// wall-clock limit), tap a widget by its path or its text, press back, read the top layer, and
/// take a picture of the canvas. <see cref="Attach"/> gives a bare game (the context attached, the
/// UI root, the managers initialised); <see cref="Launch"/> builds the whole game as the desktop
/// program does and leaves the stepping to the test; <see cref="Start"/> launches it and steps
/// until the boot has handed over to the title.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float kFRAME = HeadlessHost.DefaultFrameTime;

    private int m_QuitCount;
    private Initialization? m_Boot;

    private GameTestHost(GameTestOptions options)
    {
        Options = options;
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Start = options.Start,
            DataFolder = options.DataDir is null ? null : new DataFolder(options.DataDir),
            Resources = options.Resources ?? TestResources.Provider,
        });
        if (options.RecordSounds) Scene.Services.Set<IEffectSoundPlayer>(Sounds);
        if (options.Backend is not null) Scene.Services.Set(new BackendEndpoint(options.Backend));
        if (options.Network is not null) Scene.Services.Set(new WebRequestClient(options.Network, disposeHandler: false));
        options.Configure?.Invoke(Scene);
    }

    public GameTestOptions Options { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public ManualClock Clock => Host.Clock;

    public IPreferenceStore Preferences => Host.Preferences;

    /// <summary>The engine log's lines so far.</summary>
    public IReadOnlyList<string> Log => Host.LogLines;

    public RecordingLinkOpener Links { get; } = new();

    /// <summary>How often the game asked the application to end.</summary>
    public int QuitCount => m_QuitCount;

    /// <summary>The boot object, when the game was launched.</summary>
    public Initialization Boot => m_Boot ?? throw new InvalidOperationException("the game was attached, not launched");

    /// <summary>The effect sounds the game played, when <see cref="GameTestOptions.RecordSounds"/> asked for them.</summary>
    public RecordingSounds Sounds { get; } = new();

    /// <summary>The object tagged as the UI root.</summary>
    public SceneObject UIRoot => Scene.FindWithTag(kTAG.UIRoot.ToString()) ?? throw new InvalidOperationException("the game has no UI root");

    public GameManager GM
    {
        get
        {
            using var entered = Enter();
            return GameManager.Instance;
        }
    }

    /// <summary>The layer on top (the one the back key reaches), or none.</summary>
    public SLayer? TopLayer
    {
        get
        {
            using var entered = Enter();
            return GameManager.HasInstance ? GameManager.Instance.GetTopLayer() : null;
        }
    }

    /// <summary>The registered layer of type <typeparamref name="T"/>, or none.</summary>
    public T? Layer<T>() where T : SLayer
    {
        using var entered = Enter();
        return GameManager.Instance.GetObject<T>();
    }

    /// <summary>The open pop-up, or none.</summary>
    public UIPopUp? Popup
    {
        get
        {
            var list = new List<UIPopUp>();
            Scene.FindComponents(list);
            return list.LastOrDefault(p => p.IsOpen);
        }
    }

    /// <summary>A bare game: the context attached to a fresh scene, a UI root, and (by default) the managers initialised.</summary>
    public static GameTestHost Attach(GameTestOptions? options = null)
    {
        var host = new GameTestHost(options ?? new GameTestOptions());
        host.AttachBare();
        return host;
    }

    /// <summary>The whole game, built as the desktop program builds it; no frame has run yet.</summary>
    public static GameTestHost Launch(GameTestOptions? options = null)
    {
        var host = new GameTestHost(options ?? new GameTestOptions());
        using (host.Enter()) host.m_Boot = FablewickGame.Boot(host.Scene, host.Services());
        return host;
    }

    /// <summary>
    /// The whole game launched and stepped until the boot started the title (or failed: see
    /// <see cref="Boot"/>'s state), the first-launch consent answered on the way.
    /// </summary>
    public static GameTestHost Start(GameTestOptions? options = null)
    {
        var host = Launch(options);
        host.BootToStarted();
        return host;
    }

    private void AttachBare()
    {
        using var entered = Enter();
        GameContext.Attach(Scene, Services());
        var root = Scene.CreateObject("UI Root");
        root.Tag = kTAG.UIRoot.ToString();
        if (Options.Camera)
        {
            root.AddComponent<UIRoot>();
            var camera = Scene.CreateObject("Camera", root);
            camera.Tag = kTAG.MainCamera.ToString();
            camera.AddComponent<Camera>();
            camera.AddComponent<UICamera>();
        }
        Host.Step(0);
        if (!Options.Initialise) return;
        GameManager.Instance.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UIRoot);
    }

    /// <summary>
    /// Steps the boot to its first screens: answers the consent as of age when it opens (unless the
    /// options say not to) and steps until the boot started the title or failed, then one frame more.
    /// A backend check or server answer on another thread is waited for in real time (60 s at most).
    /// </summary>
    public void BootToStarted()
    {
        using var entered = Enter();
        var boot = Boot;
        var budget = Options.BootFrames;
        WaitUntil(() => boot.State is not (Initialization.kSTATE.Created or Initialization.kSTATE.WaitingDelay), TimeSpan.FromSeconds(60), budget);
        if (Options.AcceptConsent) GameManager.Instance.GetObject<UIPrivacyConsent>()?.OnTouchOfAge();
        // With a real backend the boot asks it for its health: that answer is bounded by wall time only.
        WaitUntil(() => boot.State is Initialization.kSTATE.Started or Initialization.kSTATE.Failed, TimeSpan.FromSeconds(60),
            Options.Backend is null ? budget : int.MaxValue);
        Step();
    }

    private GameServices Services() => new()
    {
        TimeZone = Options.TimeZone,
        LinkOpener = Links,
        BackendCheck = Options.BackendCheck ?? (done => done(true)),
        DeviceLanguage = Options.Language,
        Quit = () => Interlocked.Increment(ref m_QuitCount),
    };

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = kFRAME)
    {
        for (var i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>One frame after <paramref name="seconds"/> (a long one is cut to the engine's longest frame, as a stall is).</summary>
    public void Frame(double seconds = kFRAME) => Host.Step((float)seconds);

    /// <summary>Lets <paramref name="seconds"/> of game time pass frame by frame.</summary>
    public void RunFor(double seconds, float dt = kFRAME) => Host.RunFor(seconds, dt);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="frames"/> of them; true when it held. For game logic on the manual clock.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int frames = 600, float dt = kFRAME)
    {
        ArgumentNullException.ThrowIfNull(condition);
        using var entered = Enter();
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Host.Step(dt);
        }
        return condition();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds while real transfers finish on other
    /// threads: each frame is followed by a short real pause, within <paramref name="limit"/> of wall
    /// time (15 s when null) and, when given, a budget of <paramref name="frames"/>; true when it held.
    /// </summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan? limit = null, int frames = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(condition);
        using var entered = Enter();
        var watch = Stopwatch.StartNew();
        var wall = limit ?? TimeSpan.FromSeconds(15);
        for (var i = 0; i < frames && watch.Elapsed < wall; i++)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass at 60 frames a second with real pauses (transfers may land meanwhile).</summary>
    public void Settle(double seconds)
    {
        for (var t = 0.0; t < seconds; t += kFRAME)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A tap at a screen point (device pixels, origin bottom-left): press, a frame, release, a frame.</summary>
    public void Tap(Vector2 screen) => Host.Tap(screen);

    /// <summary>
    /// Taps the middle of the object at <paramref name="path"/>: its full path from a root
    /// ("UI Root/UITitle/Buttons/TouchToStart/Catcher") or the end of one ("TouchToStart/Catcher").
    /// The tap goes through the input routing, so whatever lies on top there gets it.
    /// </summary>
    public void Tap(string path)
    {
        using var entered = Enter();
        Tap(ScreenPoint(FindPath(path)));
    }

    /// <summary>Taps the middle of a widget as a player would (through the input routing).</summary>
    public void Tap(UIWidget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Tap(ScreenPoint(widget.SceneObject));
    }

    /// <summary>Taps the middle of the active label showing <paramref name="text"/> (exactly, else the only one containing it).</summary>
    public void TapText(string text)
    {
        using var entered = Enter();
        Tap(ScreenPoint(FindText(text).SceneObject));
    }

    /// <summary>
    /// Closes the lobby's sale pop-up with its close button when it is up (the start-up checks show
    /// a running sale once a day, before the attendance), as a player not after the sale would, and
    /// waits until it has gone; true when there was one.
    /// </summary>
    public bool CloseSalePopUp()
    {
        if (Layer<Fablewick.Game.Shop.UICurrencySalePopUp>() is null) return false;
        Tap("UICurrencySalePopUp/Window/Close");
        if (!StepUntil(() => Layer<Fablewick.Game.Shop.UICurrencySalePopUp>() is null, 120))
            throw new InvalidOperationException("the sale pop-up did not close");
        Step(2);
        return true;
    }

    /// <summary>The back key, then a frame.</summary>
    public void PressBack()
    {
        Host.PressBack();
        Host.Step();
    }

    /// <summary>The first object at <paramref name="path"/> (full, or the end of one), active or not.</summary>
    public SceneObject FindPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        SceneObject? found = null;
        foreach (var root in Scene.Roots)
        {
            found = Walk(root, o => o.Path == path || o.Path.EndsWith("/" + path, StringComparison.Ordinal));
            if (found is not null) break;
        }
        return found ?? throw new InvalidOperationException($"nothing at '{path}'");
    }

    /// <summary>The active label showing <paramref name="text"/>: exactly, else the only one that contains it.</summary>
    public UILabel FindText(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        var labels = new List<UILabel>();
        Scene.FindComponents(labels);
        labels.RemoveAll(l => !l.IsActiveAndEnabled);
        var exact = labels.LastOrDefault(l => l.Text == text);
        if (exact is not null) return exact;
        var containing = labels.Where(l => l.Text.Contains(text, StringComparison.Ordinal)).ToList();
        if (containing.Count == 1) return containing[0];
        var shown = string.Join(", ", labels.Select(l => $"\"{l.Text}\""));
        throw new InvalidOperationException(containing.Count == 0
            ? $"no label shows \"{text}\"; on screen: {shown}"
            : $"{containing.Count} labels contain \"{text}\": {shown}");
    }

    /// <summary>Where the middle of an object lands on the screen (device pixels, origin bottom-left).</summary>
    public Vector2 ScreenPoint(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var camera = UICamera();
        Vector2 local;
        if (obj.GetComponent<UIWidget>() is { } widget) local = widget.LocalRect.Center;
        else if (obj.GetComponent<BoxCollider>() is { } collider) local = collider.LocalBounds.Center;
        else local = Vector2.Zero;
        return camera.WorldToScreen(obj.Transform.TransformPoint(local));
    }

    /// <summary>Where the middle of a widget lands on the canvas (canvas pixels, origin top-left), for sampling a <see cref="Picture"/>.</summary>
    public Vector2 CanvasPoint(UIWidget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return Camera().WorldToCanvasPoint(widget.Transform.TransformPoint(widget.LocalRect.Center));
    }

    /// <summary>The widget's rectangle on the canvas (canvas pixels, origin top-left).</summary>
    public Rect CanvasArea(UIWidget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Span<Vector2> corners = stackalloc Vector2[4];
        widget.GetWorldCorners(corners);
        var camera = Camera();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = camera.WorldToCanvasPoint(corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>A picture of what the last frame drew, painted without a GPU at <paramref name="scale"/> of the canvas size.</summary>
    public CanvasPicture Picture(float scale = 0.5f) => CanvasPainter.Paint(Host.DrawList, scale);

    /// <summary>
    /// Makes this game the current one of the calling flow until the answer is disposed: code of the
    /// test outside the game's frames (<c>GameManager.Instance</c>...) then reaches this game. Needed
    /// only where one test runs several games; the host's own calls enter their game themselves.
    /// </summary>
    public CurrentScope Enter() => Scene.MakeCurrent();

    /// <summary>Forgets the game (its managers go with the scene).</summary>
    public void Dispose() => GameContext.Detach(Scene);

    private UICamera UICamera() =>
        Engine.UI.UICamera.Find(Scene) ?? throw new InvalidOperationException("the scene has no UI camera (attach with Camera = true)");

    private Camera Camera() => UICamera().Camera;

    private static SceneObject? Walk(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (match(obj)) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = Walk(child.SceneObject, match);
            if (found is not null) return found;
        }
        return null;
    }
}
