/*
 * Holds the data of one animation, while playback progress lives in UIAnimationState, so a clip
 * has no time of its own. The Add methods return the clip so that calls can be chained. Add all
 * tracks before giving the clip to a UIAnimation, because a state sizes its target array from the
 * track count when it is created.
 */
using System.Numerics;

namespace Fablewick.Engine.UI;

/// <summary>A named keyframe animation: tracks of properties and named events at times.</summary>
public sealed class UIAnimationClip
{
    private readonly List<UIAnimationTrack> _tracks = new();
    private readonly List<UIAnimationEvent> _events = new();
    /// <summary>
    /// Null means the length is worked out from the content on each read.
    /// </summary>
    private float? _length;

    public UIAnimationClip(string name, UIWrapMode wrapMode = UIWrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public UIWrapMode WrapMode { get; set; }

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            // With a last key at 1 and an event at 1.5 this gives 1.5; a clip with neither has
            // length 0.
            var end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            return end;
        }
        // A value shorter than the content cuts playback off there.
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<UIAnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<UIAnimationEvent> Events => _events;

    public UIAnimationClip AddTrack(UIAnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public UIAnimationClip AddTrack(string path, UIAnimatedProperty property, params UIKeyframe[] keys) =>
        AddTrack(new UIAnimationTrack(path, property, keys));

    public UIAnimationClip AddTrack(string path, UIAnimatedProperty property, UIInterpolation interpolation, params UIKeyframe[] keys) =>
        AddTrack(new UIAnimationTrack(path, property, keys, interpolation));

    /// <summary>Adds a track of single values (alpha, rotation, active).</summary>
    public UIAnimationClip AddTrack(string path, UIAnimatedProperty property, params (float Time, float Value)[] keys) =>
        AddTrack(new UIAnimationTrack(path, property, keys.Select(k => new UIKeyframe(k.Time, k.Value))));

    public UIAnimationClip AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var e = new UIAnimationEvent(MathF.Max(0f, time), name);
        // Searches back from the end for the slot, keeping the time order the firing loops rely
        // on; events at equal times stay in the order they were added.
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Adds a position track moving between 2D points.</summary>
    public UIAnimationClip AddMove(string path, params (float Time, Vector2 Position)[] keys) =>
        AddTrack(new UIAnimationTrack(path, UIAnimatedProperty.Position, keys.Select(k => new UIKeyframe(k.Time, new Vector3(k.Position, 0)))));
}
