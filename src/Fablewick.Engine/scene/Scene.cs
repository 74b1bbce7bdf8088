using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Routines;

namespace Fablewick.Engine.Scenes;

/// <summary>
/// The world of scene objects and the frame loop that drives them. Each <see cref="RunFrame"/>:
/// completions posted from other threads; input latched and handed to input handlers; Start of
/// components added since the last frame; fixed steps of 0.02 s as time allows; Update; coroutines
/// resume; LateUpdate; end-of-frame waits; destruction queued during the frame. <see cref="Draw"/>
/// then collects what the cameras show. Exceptions from components are logged with their context
/// and never leave the loop. While a frame or a draw runs, the scene is <see cref="Current"/>.
/// </summary>
public sealed class Scene
{
    private const int MaxFixedStepsPerFrame = 8;

    private static readonly AsyncLocal<Scene?> s_current = new();

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<IInputHandler> _inputHandlers = new();
    private readonly List<IDrawSource> _drawSources = new();
    private readonly Action<Exception, string> _logFailure;
    private double _lastRealtime;
    private double _fixedAccumulator;
    private bool _started;
    private bool _componentsDirty;
    private bool _inputHandlersDirty;
    private bool _drawSourcesDirty;
    private bool _resizePending;
    private bool? _focusPending;

    public Scene(IClock clock, IEngineLog? log = null)
    {
        Clock = clock;
        Log = log ?? new ConsoleEngineLog();
        Routines = new CoroutineScheduler(this);
        Resources = new ResourceTracker(this);
        _logFailure = (ex, where) => Log.Error($"unhandled exception in {where}", ex);
        // The newest scene of a flow is its current one, so its frames need not switch.
        s_current.Value = this;
    }

    /// <summary>
    /// The scene of the calling flow of control: the one whose frame or drawing is running, else the
    /// one made current last (<see cref="MakeCurrent"/>, or the newest created) on this flow. It flows
    /// into tasks and threads started from there, so a completion on another thread knows its scene.
    /// Several scenes can run side by side in one process, each on its own flow.
    /// </summary>
    public static Scene? Current => s_current.Value;

    /// <summary>
    /// Makes this scene <see cref="Current"/> for the calling flow; disposing the answer puts the
    /// previous one back (ignore it to keep this scene current).
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        var previous = s_current.Value;
        if (!ReferenceEquals(previous, this)) s_current.Value = this;
        return new CurrentScope(previous, this);
    }

    internal static void SetCurrent(Scene? scene) => s_current.Value = scene;

    public IClock Clock { get; }

    public IEngineLog Log { get; }

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>Frames per second the host aims for (it sleeps out the rest of each frame); 0 or less lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Who holds the textures, sounds and atlases loaded for this scene; what nobody holds is released at the end of a frame.</summary>
    public ResourceTracker Resources { get; }

    internal CoroutineScheduler Routines { get; }

    /// <summary>The component whose callback, coroutine or pointer event runs now (loads are held by its scope).</summary>
    internal Component? RunningComponent { get; set; }

    /// <summary>Counts frames from their start (FrameCount counts completed ones); 0 before the first.</summary>
    internal long FrameSerial { get; private set; }

    /// <summary>Bumped whenever an object changes parent, so orders that follow the hierarchy know to rebuild.</summary>
    internal int HierarchyVersion { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Raised at the start of a frame after the application gained (true) or lost (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is null) _roots.Add(obj);
        else
        {
            if (parent.Scene != this) throw new InvalidOperationException("parent belongs to another scene");
            obj.Transform.SetParentOnCreate(parent.Transform);
        }
        obj.InitActiveState();
        return obj;
    }

    /// <summary>The first active object with the tag, searching depth-first from the roots.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first object of that name, depth-first, active or not.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = Find(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on an active object, in creation order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) results.Add(t);
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public void AddInputHandler(IInputHandler handler)
    {
        if (_inputHandlers.Contains(handler)) return;
        _inputHandlers.Add(handler);
        _inputHandlersDirty = true;
    }

    public void RemoveInputHandler(IInputHandler handler) => _inputHandlers.Remove(handler);

    public void AddDrawSource(IDrawSource source)
    {
        if (_drawSources.Contains(source)) return;
        _drawSources.Add(source);
        _drawSourcesDirty = true;
    }

    public void RemoveDrawSource(IDrawSource source) => _drawSources.Remove(source);

    /// <summary>Host: the window's drawable size changed (applied, and Resized raised, at the next frame start).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (Screen.SetSize(width, height)) _resizePending = true;
    }

    /// <summary>Host: the application gained or lost focus (delivered at the next frame start).</summary>
    public void SetFocus(bool hasFocus)
    {
        if (Screen.SetFocus(hasFocus)) _focusPending = hasFocus;
    }

    /// <summary>Runs one frame of logic with the time the clock says has passed since the last.</summary>
    public void RunFrame()
    {
        // Switching the current scene costs an allocation, so only a flow that runs several scenes pays it.
        var previous = s_current.Value;
        if (ReferenceEquals(previous, this))
        {
            RunFrameCore();
            return;
        }
        s_current.Value = this;
        try { RunFrameCore(); }
        finally { s_current.Value = previous; }
    }

    private void RunFrameCore()
    {
        FrameSerial++;
        AdvanceTime();

        MainThread.Drain(_logFailure);
        if (_resizePending) { _resizePending = false; Guard(Screen.RaiseResized, "screen resize"); }
        if (_focusPending is { } focus) { _focusPending = null; RaiseFocusChanged(focus); }

        Input.Latch();
        if (_inputHandlersDirty) { _inputHandlers.Sort((a, b) => a.InputOrder.CompareTo(b.InputOrder)); _inputHandlersDirty = false; }
        for (var i = 0; i < _inputHandlers.Count; i++)
        {
            var handler = _inputHandlers[i];
            try { handler.ProcessInput(Input); }
            catch (Exception ex) { Log.Error($"unhandled exception in input handler {handler}", ex); }
        }

        RunStarts();
        RunFixedSteps();

        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsStarted && c.IsActiveAndEnabled) Invoke(c, static x => x.Update(), "Update");
        }

        Routines.ResumeFrame();

        count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsStarted && c.IsActiveAndEnabled) Invoke(c, static x => x.LateUpdate(), "LateUpdate");
        }

        Routines.ResumeEndOfFrame();
        FlushDestroyed();
        if (_componentsDirty) { _components.RemoveAll(static c => c.IsDestroyed); _componentsDirty = false; }
        Resources.EndOfFrame();
        Time.FrameCount++;
    }

    /// <summary>Collects the frame's drawing from every camera, back to front.</summary>
    public void Draw(DrawList list)
    {
        var previous = s_current.Value;
        if (ReferenceEquals(previous, this))
        {
            DrawCore(list);
            return;
        }
        s_current.Value = this;
        try { DrawCore(list); }
        finally { s_current.Value = previous; }
    }

    private void DrawCore(DrawList list)
    {
        if (_drawSourcesDirty) { _drawSources.Sort((a, b) => a.DrawOrder.CompareTo(b.DrawOrder)); _drawSourcesDirty = false; }
        for (var i = 0; i < _drawSources.Count; i++)
        {
            var source = _drawSources[i];
            try { source.Draw(list); }
            catch (Exception ex) { Log.Error($"unhandled exception drawing {source}", ex); }
        }
    }

    /// <summary>Destroys every object now (the scene is being torn down).</summary>
    public void Clear()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) _roots[i].DestroyNow();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _components.RemoveAll(static c => c.IsDestroyed);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Register(Component c) => _components.Add(c);

    internal void Unregister(Component c) => _componentsDirty = true;

    internal void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    internal void Invoke(Component c, Action<Component> call, string phase)
    {
        var outer = RunningComponent;
        RunningComponent = c;
        try { call(c); }
        catch (Exception ex) { Log.Error($"unhandled exception in {c.GetType().Name}.{phase} on '{c.SceneObject.Path}'", ex); }
        finally { RunningComponent = outer; }
    }

    /// <summary>What the live components show or play now.</summary>
    internal void CollectResourcesInUse(ICollection<object> inUse)
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is IResourceUser user && !_components[i].IsDestroyed) user.CollectResources(inUse);
    }

    // Kept out of RunFrame: a lambda capturing the pattern variable there would allocate its closure every frame.
    private void RaiseFocusChanged(bool focus) => Guard(() => FocusChanged?.Invoke(focus), "focus change");

    private void Guard(Action action, string where)
    {
        try { action(); }
        catch (Exception ex) { Log.Error($"unhandled exception in {where}", ex); }
    }

    private void AdvanceTime()
    {
        var now = Clock.RealtimeSinceStartup;
        var raw = _started ? now - _lastRealtime : 0;
        _started = true;
        _lastRealtime = now;
        var dt = (float)Math.Clamp(raw, 0, FrameTime.MaximumDeltaTime);
        Time.RealtimeSinceStartup = now;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.UnscaledTime += dt;
        Time.Time += Time.DeltaTime;
        _fixedAccumulator += Time.DeltaTime;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components enabled while these Starts run wait for the next frame.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            if (c.IsStarted || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
            c.IsStarted = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        _startBatch.Clear();
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        while (_fixedAccumulator >= FrameTime.FixedDeltaTime - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FrameTime.FixedDeltaTime;
            Time.FixedTime += FrameTime.FixedDeltaTime;
            steps++;
            var count = _components.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _components[i];
                if (c.IsStarted && c.IsActiveAndEnabled) Invoke(c, static x => x.FixedUpdate(), "FixedUpdate");
            }
            Routines.ResumeFixed();
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;
    }

    private void FlushDestroyed()
    {
        // Destroying can queue more (OnDestroy destroying others): loop until quiet.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (var i = 0; i < _destroyComponents.Count; i++)
                Component.DestroyImmediate(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (var i = 0; i < _destroyObjects.Count; i++)
                _destroyObjects[i].DestroyNow();
            _destroyObjects.Clear();
        }
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindWithTag(child.SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = Find(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
