namespace Fablewick.Engine.UI;

/// <summary>
/// Keys for one property of one object: <see cref="Path"/> names the object from the animated
/// one ("" itself, "Child/Grandchild" below it).
/// </summary>
public sealed class UIAnimationTrack
{
    private readonly UIKeyframe[] _keys;

    public UIAnimationTrack(string path, UIAnimatedProperty property, IEnumerable<UIKeyframe> keys, UIInterpolation interpolation = UIInterpolation.Linear)
    {
        Path = path ?? string.Empty;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Interpolation = property == UIAnimatedProperty.Active ? UIInterpolation.Step : interpolation;
    }

    public string Path { get; }

    public UIAnimatedProperty Property { get; }

    public UIInterpolation Interpolation { get; }

    public IReadOnlyList<UIKeyframe> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    /// <summary>The value at a time: held before the first key and after the last.</summary>
    public System.Numerics.Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        if (Interpolation == UIInterpolation.Step) return time >= b.Time ? b.Value : a.Value;
        var span = b.Time - a.Time;
        var t = span <= 0 ? 1f : (time - a.Time) / span;
        return a.Value + (b.Value - a.Value) * t;
    }
}
