namespace Fablewick.Engine.IO;

/// <summary>
/// A set of holds on tracked resources: what one owner (a screen layer, a cache) keeps alive.
/// Holding the same resource twice holds it once. <see cref="Release"/> drops every hold; a
/// resource no scope holds any more is released at the end of the frame unless a live widget
/// or audio source still shows it.
/// </summary>
public sealed class ResourceScope
{
    private readonly ResourceTracker _tracker;
    private readonly HashSet<object> _held = new(ReferenceEqualityComparer.Instance);

    internal ResourceScope(ResourceTracker tracker, string name, bool permanent)
    {
        _tracker = tracker;
        Name = name;
        IsPermanent = permanent;
    }

    public string Name { get; }

    /// <summary>A scope that is never released (loads made outside every scope).</summary>
    public bool IsPermanent { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Resources held now.</summary>
    public int Count => _held.Count;

    public bool Holds(object resource) => _held.Contains(resource);

    /// <summary>Holds <paramref name="resource"/> when the tracker knows it; gives it back either way.</summary>
    public T? Hold<T>(T? resource) where T : class
    {
        if (resource is null || IsReleased || !_tracker.IsTracked(resource)) return resource;
        if (_held.Add(resource)) _tracker.AddHold(resource, this);
        return resource;
    }

    /// <summary>Drops the hold on one resource, when this scope has one.</summary>
    public void Drop(object resource)
    {
        if (_held.Remove(resource)) _tracker.DropHold(resource, this);
    }

    /// <summary>Drops every hold; later holds are refused. A permanent scope ignores this.</summary>
    public void Release()
    {
        if (IsReleased || IsPermanent) return;
        IsReleased = true;
        foreach (var resource in _held) _tracker.DropHold(resource, this);
        _held.Clear();
        _tracker.RequestRelease();
    }

    /// <summary>Makes this the scope that loads hold into until the result is disposed.</summary>
    public ResourceTracker.Entered Enter() => _tracker.Enter(this);

    /// <summary>Called by the tracker when it released or forgot a resource this scope held.</summary>
    internal void Forget(object resource) => _held.Remove(resource);

    public override string ToString() => $"ResourceScope({Name}, {Count} held{(IsReleased ? ", released" : "")})";
}
