using System.Collections;
using Fablewick.Engine.Routines;

namespace Fablewick.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle: Awake when the object is first
/// active, OnEnable each time it becomes active and enabled, Start before its first Update,
/// then Update, LateUpdate and FixedUpdate every frame while active and enabled, OnDisable when
/// that ends, OnDestroy once. Coroutines belong to the component and stop when its object is
/// deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _enabledCalled;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    /// <summary>Frame time of the owning scene.</summary>
    public FrameTime Time => SceneObject.Scene.Time;

    public string Name => SceneObject.Name;

    public bool IsAwake { get; private set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; private set; }

    internal bool StartQueued { get; set; }

    /// <summary>Whether this component runs; the object must also be active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || _sceneObject is null || !_sceneObject.ActiveInHierarchy || !IsAwake) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true } && IsAwake;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Runs the routine up to its first yield now, then once per frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || _sceneObject is null || !_sceneObject.ActiveInHierarchy)
        {
            Scene.Log.Warn($"coroutine not started: '{_sceneObject?.Path}' ({GetType().Name}) is inactive");
            return Coroutine.Finished(this);
        }
        return Scene.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (_sceneObject is null) return;
        Scene.Routines.StopAll(this);
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component._sceneObject is null) return;
        component.Scene.QueueDestroy(component);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed || component._sceneObject is null) return;
        component.DestroyNow();
        component._sceneObject.RemoveComponent(component);
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Path ?? "(detached)"}";

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    internal void OnObjectActivated()
    {
        if (IsDestroyed) return;
        if (!IsAwake)
        {
            IsAwake = true;
            Scene.Invoke(this, static c => c.Awake(), "Awake");
            if (IsDestroyed || !_sceneObject!.ActiveInHierarchy) return;
        }
        if (_enabled) CallEnable();
    }

    internal void OnObjectDeactivated()
    {
        if (IsDestroyed || !IsAwake) return;
        Scene.Routines.StopAll(this);
        if (_enabled) CallDisable();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_enabledCalled) CallDisable();
        Scene.Routines.StopAll(this);
        IsDestroyed = true;
        if (IsAwake) Scene.Invoke(this, static c => c.OnDestroy(), "OnDestroy");
        Scene.Unregister(this);
    }

    private void CallEnable()
    {
        if (_enabledCalled) return;
        _enabledCalled = true;
        Scene.Invoke(this, static c => c.OnEnable(), "OnEnable");
        if (!IsStarted && !StartQueued) Scene.QueueStart(this);
    }

    private void CallDisable()
    {
        if (!_enabledCalled) return;
        _enabledCalled = false;
        Scene.Invoke(this, static c => c.OnDisable(), "OnDisable");
    }
}
