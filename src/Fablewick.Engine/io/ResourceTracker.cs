using System.Runtime.CompilerServices;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.IO;

/// <summary>
/// Counts who holds the resources that loaders made (textures, sounds, atlases) and releases the
/// ones nobody holds any more. A loader registers each resource it makes with <see cref="Track"/>
/// (saying how to release it) and, on every load it answers, holds it into the current scope:
/// the scope entered with <see cref="Enter"/>, else the scope attached to the nearest object above
/// the component that is running, else <see cref="Unscoped"/>, which is never released. When a
/// resource's last hold is dropped it is released at the end of the frame, unless a live
/// <see cref="IResourceUser"/> still shows it (then it waits for the next release). Main thread only.
/// </summary>
public sealed class ResourceTracker
{
    private readonly Scene? _scene;
    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _pending = new();
    private readonly HashSet<object> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<SceneObject, ResourceScope> _attached = new();
    private readonly List<ResourceScope> _entered = new();
    private bool _releaseRequested;

    /// <summary>A tracker of its own, with no scene: nothing is shown, nothing runs.</summary>
    public ResourceTracker() : this(null) { }

    internal ResourceTracker(Scene? scene)
    {
        _scene = scene;
        Unscoped = new ResourceScope(this, "unscoped", permanent: true);
    }

    /// <summary>Holds what was loaded outside every scope: kept until its owner unloads it.</summary>
    public ResourceScope Unscoped { get; }

    /// <summary>Resources tracked and not yet released.</summary>
    public int LiveCount => _entries.Count;

    /// <summary>Resources whose last hold was dropped and that wait for a release.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Resources released so far.</summary>
    public long ReleasedCount { get; private set; }

    /// <summary>The scope a load holds into now.</summary>
    public ResourceScope Current
    {
        get
        {
            if (_entered.Count > 0) return _entered[^1];
            return ScopeOf(_scene?.RunningComponent?.SceneObject) ?? Unscoped;
        }
    }

    public ResourceScope CreateScope(string name) => new(this, name, permanent: false);

    /// <summary>Loads made by the components on <paramref name="obj"/> and below hold into <paramref name="scope"/>.</summary>
    public void Attach(SceneObject obj, ResourceScope scope)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(scope);
        _attached.AddOrUpdate(obj, scope);
    }

    /// <summary>The scope attached to <paramref name="obj"/> or the nearest object above it, or none.</summary>
    public ResourceScope? ScopeOf(SceneObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (_attached.TryGetValue(t.SceneObject, out var scope) && !scope.IsReleased) return scope;
        return null;
    }

    public Entered Enter(ResourceScope scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        _entered.Add(scope);
        return new Entered(this, scope);
    }

    /// <summary>Registers a resource made by a loader and how to release it (a second call keeps the first).</summary>
    public void Track(object resource, Action release)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(release);
        _entries.TryAdd(resource, new Entry(release));
    }

    public bool IsTracked(object resource) => _entries.ContainsKey(resource);

    /// <summary>How many scopes hold the resource (0 when untracked).</summary>
    public int HoldCount(object resource) => _entries.TryGetValue(resource, out var e) ? e.Holders.Count : 0;

    /// <summary>Holds <paramref name="resource"/> into <see cref="Current"/>; gives it back.</summary>
    public T? Hold<T>(T? resource) where T : class => resource is null ? null : Current.Hold(resource);

    /// <summary>The loader dropped the resource itself (its bundle was unloaded): stop tracking it, release nothing.</summary>
    public void Forget(object resource)
    {
        if (!_entries.Remove(resource, out var entry)) return;
        foreach (var scope in entry.Holders) scope.Forget(resource);
        _pending.Remove(resource);
    }

    /// <summary>
    /// Releases now every resource whose holds were dropped and that no live user shows; gives how
    /// many were released. The scene calls this at the end of a frame in which a hold was dropped.
    /// </summary>
    public int ReleaseUnused()
    {
        _releaseRequested = false;
        if (_pending.Count == 0) return 0;
        _inUse.Clear();
        _scene?.CollectResourcesInUse(_inUse);
        var released = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var resource = _pending[i];
            if (!_entries.TryGetValue(resource, out var entry) || entry.Holders.Count > 0)
            {
                _pending.RemoveAt(i--);
                continue;
            }
            if (_inUse.Contains(resource)) continue;
            _pending.RemoveAt(i--);
            _entries.Remove(resource);
            released++;
            ReleasedCount++;
            try { entry.Release(); }
            catch (Exception ex) { _scene?.Log.Error($"releasing {resource} failed", ex); }
        }
        _inUse.Clear();
        return released;
    }

    // A screen closed: what waited because it was still shown may be free now.
    internal void RequestRelease() => _releaseRequested = true;

    internal void EndOfFrame()
    {
        if (_releaseRequested) ReleaseUnused();
    }

    internal void AddHold(object resource, ResourceScope scope)
    {
        if (_entries.TryGetValue(resource, out var entry)) entry.Holders.Add(scope);
    }

    internal void DropHold(object resource, ResourceScope scope)
    {
        if (!_entries.TryGetValue(resource, out var entry) || !entry.Holders.Remove(scope) || entry.Holders.Count > 0) return;
        if (!_pending.Contains(resource)) _pending.Add(resource);
        _releaseRequested = true;
    }

    private void Leave(ResourceScope scope)
    {
        var i = _entered.LastIndexOf(scope);
        if (i >= 0) _entered.RemoveAt(i);
    }

    private sealed class Entry(Action release)
    {
        public readonly Action Release = release;
        public readonly List<ResourceScope> Holders = new(1);
    }

    /// <summary>Leaves the entered scope when disposed.</summary>
    public readonly struct Entered : IDisposable
    {
        private readonly ResourceTracker? _tracker;
        private readonly ResourceScope? _scope;

        internal Entered(ResourceTracker tracker, ResourceScope scope)
        {
            _tracker = tracker;
            _scope = scope;
        }

        public void Dispose()
        {
            if (_tracker is not null && _scope is not null) _tracker.Leave(_scope);
        }
    }
}
