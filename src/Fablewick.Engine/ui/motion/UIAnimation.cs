/*
 * Advances clip states by frame time, raises the events they cross and writes track values to the
 * scene objects the tracks name. Play rewinds a state and poses it at once; Update then hands each
 * enabled state to Advance, which moves the time by wrap mode, fires events through FireForward or
 * FireBackward and finishes with Apply. Event handlers run in the middle of this and may stop the
 * clip, so the loops keep checking Enabled. Track targets are looked up on the first Apply after a
 * Play and kept in the state.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>
/// Plays keyframe clips on its object and the objects below it. Each clip has a state (time,
/// speed, wrap mode) found by name or by position. Named events of a clip are sent, as the clip
/// passes them, to <see cref="EventRaised"/> and to every <see cref="IAnimationEventReceiver"/>
/// on the object. With <see cref="PlayAutomatically"/> the default clip starts each time the
/// object is shown (before its first update).
/// </summary>
public sealed class UIAnimation : Component
{
    /// <summary>
    /// Caps the laps or legs walked for events in one Advance. A 0.001 s clip given a 0.1 s step
    /// would need about 100 laps; 64 are walked and a modulo takes up the rest without events.
    /// </summary>
    private const int MaxWrapsPerFrame = 64;

    private readonly List<UIAnimationState> _states = new();
    /// <summary>
    /// Set by OnEnable and consumed by the next Update, so the default clip is considered once per
    /// showing.
    /// </summary>
    private bool _autoPending;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public UIAnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Run on real time, unaffected by the scene's time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Clip states in the order the clips were added.</summary>
    public IReadOnlyList<UIAnimationState> States => _states;

    public event Action<string>? EventRaised;

    /// <summary>The state of the clip of that name, or none.</summary>
    public UIAnimationState? this[string name]
    {
        get
        {
            for (var i = 0; i < _states.Count; i++)
                if (_states[i].Name == name) return _states[i];
            return null;
        }
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            for (var i = 0; i < _states.Count; i++)
                if (_states[i].Enabled) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => this[name]?.Enabled == true;

    /// <summary>Adds a clip under its own name (the first one added becomes the default clip).</summary>
    public UIAnimationState AddClip(UIAnimationClip clip) => AddClip(clip, clip.Name);

    public UIAnimationState AddClip(UIAnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Names stay unique: a state already under this name is dropped along with its time and
        // speed, and the new one starts stopped at the end of the list.
        var old = this[name];
        if (old is not null) _states.Remove(old);
        var state = new UIAnimationState(clip, name);
        _states.Add(state);
        Clip ??= clip;
        return state;
    }

    public void RemoveClip(string name)
    {
        var state = this[name];
        if (state is not null) _states.Remove(state);
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip is { } clip && Play(clip.Name);

    /// <summary>Stops the other clips and plays this one from its start (its end when the speed is negative).</summary>
    public bool Play(string name)
    {
        var state = this[name];
        // The default clip may have been assigned without being added, or added under another
        // name, so it gets a state under its own name on demand.
        if (state is null && Clip is { } clip && clip.Name == name) state = AddClip(clip);
        if (state is null) return false;
        for (var i = 0; i < _states.Count; i++)
            if (_states[i] != state) _states[i].Enabled = false;
        state.Time = state.Speed < 0 ? state.Length : 0f;
        state.Enabled = true;
        // An event lying exactly on the start time would fail the crossing test; this flag lets
        // the next Advance include it.
        state.FireAtStart = true;
        // Forces a fresh path lookup, so children added or replaced since the last run are found.
        state.TargetsResolved = false;
        // An explicit start cancels the pending automatic one; without this, a clip played and
        // stopped before the first update would be followed by the default clip.
        _autoPending = false;
        // Shows the starting pose within this call; events wait for the next Update.
        Apply(state);
        return true;
    }

    public void Stop()
    {
        // Clears only the playing flag: objects keep their current pose and each state keeps its
        // time.
        for (var i = 0; i < _states.Count; i++) _states[i].Enabled = false;
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) s.Enabled = false;
    }

    /// <summary>Applies the current time of every playing clip now.</summary>
    public void Sample()
    {
        // Poses only: no time passes and no events are raised.
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Enabled) Apply(_states[i]);
    }

    /// <summary>Applies one clip's pose at its state's time, whether it plays or not.</summary>
    public void Sample(string name)
    {
        if (this[name] is { } s) Apply(s);
    }

    protected internal override void OnEnable() => _autoPending = true;

    protected internal override void Update()
    {
        if (_autoPending)
        {
            // Once per showing, before the first update: the object's children exist by then.
            _autoPending = false;
            if (PlayAutomatically && Clip is not null && !IsPlaying) Play();
        }
        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // Indexed rather than enumerated, because an event handler may add or remove clips during
        // the loop and an enumerator would then throw.
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Enabled) Advance(s, dt);
        }
    }

    private void Advance(UIAnimationState s, float dt)
    {
        var delta = dt * s.Speed;
        var length = s.Length;
        // A paused clip does no work, but a fresh start goes through even with no time elapsed so
        // that its starting event is raised.
        if (delta == 0f && !s.FireAtStart) return;
        var t0 = s.Time;
        var inclusive = s.FireAtStart;
        s.FireAtStart = false;

        switch (s.WrapMode)
        {
            // The length guard keeps zero out of the modulo; an empty clip takes the default case
            // instead and stops on its first advance.
            case UIWrapMode.Loop when length > 0:
            {
                var t1 = t0 + delta;
                var wraps = 0;
                if (delta >= 0)
                {
                    // Each pass fires the rest of one lap. With length 1, time 0.9 and delta 1.3,
                    // events fire over 0.9 to 1, then 0 to 1, then (after the loop) 0 to 0.2, and
                    // the time ends at 0.2.
                    while (t1 >= length && wraps++ < MaxWrapsPerFrame && s.Enabled)
                    {
                        FireForward(s, t0, length, inclusive);
                        t0 = 0f;
                        t1 -= length;
                        // A new lap begins on its own first instant, which no earlier range of
                        // this lap has covered.
                        inclusive = true;
                    }
                    // Still too large only if the cap was reached or a handler stopped the clip;
                    // the time must stay inside the clip either way.
                    if (t1 >= length) t1 %= length;
                    FireForward(s, t0, t1, inclusive);
                }
                else
                {
                    while (t1 < 0 && wraps++ < MaxWrapsPerFrame && s.Enabled)
                    {
                        FireBackward(s, t0, 0f, inclusive);
                        t0 = length;
                        t1 += length;
                        inclusive = true;
                    }
                    // The remainder keeps the sign of t1, so the length is added back: with length
                    // 1, -0.25 becomes 0.75.
                    if (t1 < 0) t1 = (t1 % length + length) % length;
                    FireBackward(s, t0, t1, inclusive);
                }
                s.Time = t1;
                break;
            }
            case UIWrapMode.PingPong when length > 0:
            {
                // Time runs over a cycle of twice the length: forwards, then backwards.
                var cycle = 2f * length;
                var t1 = t0 + delta;
                var steps = 0;
                var a = t0;
                // Each pass covers one leg. With length 1, time 0.8 and delta 0.5, it fires
                // forwards from 0.8 to 1, then backwards from 1 to 0.7, and the stored time is
                // 1.3.
                while (steps++ < MaxWrapsPerFrame && s.Enabled)
                {
                    var legEnd = a < length ? length : cycle;
                    var end = MathF.Min(t1, legEnd);
                    if (a < length) FireForward(s, a, end, inclusive);
                    else FireBackward(s, cycle - a, cycle - end, inclusive);
                    inclusive = false;
                    if (t1 < legEnd) break;
                    // At the end of a cycle the position and the goal both drop by one cycle, so
                    // they stay comparable.
                    a = legEnd >= cycle ? 0f : legEnd;
                    t1 -= legEnd >= cycle ? cycle : 0f;
                    inclusive = true;
                }
                s.Time = ((t1 % cycle) + cycle) % cycle;
                break;
            }
            default:
            {
                var t1 = Math.Clamp(t0 + delta, 0f, length);
                if (delta >= 0) FireForward(s, t0, t1, inclusive);
                else FireBackward(s, t0, t1, inclusive);
                s.Time = t1;
                // The end depends on direction: a clip running backwards finishes at 0.
                var atEnd = delta >= 0 ? t1 >= length : t1 <= 0f;
                if (atEnd && s.WrapMode != UIWrapMode.ClampForever && s.Enabled)
                {
                    // The return skips the shared Apply below, so the last pose has to be written
                    // here. ClampForever doesn't enter this branch and stays enabled.
                    Apply(s);
                    s.Enabled = false;
                    return;
                }
                break;
            }
        }
        // If a handler stopped the clip, the new time is stored but the pose is left alone.
        if (s.Enabled) Apply(s);
    }

    private void FireForward(UIAnimationState s, float from, float to, bool inclusive)
    {
        var events = s.Clip.Events;
        for (var i = 0; i < events.Count && s.Enabled; i++)
        {
            var t = events[i].Time;
            // The start is normally excluded because the previous frame's range included it as its
            // end; an event at 0.5 thus fires once when a frame stops exactly there.
            if ((t > from || (inclusive && t == from)) && t <= to) Raise(events[i].Name);
        }
    }

    private void FireBackward(UIAnimationState s, float from, float to, bool inclusive)
    {
        var events = s.Clip.Events;
        // Walks from the last event down, so events are raised in the order a backward run meets
        // them.
        for (var i = events.Count - 1; i >= 0 && s.Enabled; i--)
        {
            var t = events[i].Time;
            if ((t < from || (inclusive && t == from)) && t >= to) Raise(events[i].Name);
        }
    }

    private void Raise(string name)
    {
        // One try covers the whole subscriber list: a throwing handler skips the subscribers after
        // it, but the components below are still told.
        try { EventRaised?.Invoke(name); }
        catch (Exception ex) { Scene.Log.Error($"unhandled exception in animation event '{name}' on '{SceneObject.Path}'", ex); }
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IAnimationEventReceiver r || !comps[i].IsActiveAndEnabled) continue;
            try { r.OnAnimationEvent(name); }
            catch (Exception ex) { Scene.Log.Error($"unhandled exception in animation event '{name}' on '{SceneObject.Path}'", ex); }
        }
    }

    private void Apply(UIAnimationState s)
    {
        var tracks = s.Clip.Tracks;
        if (!s.TargetsResolved)
        {
            for (var i = 0; i < tracks.Count; i++) s.Targets[i] = Resolve(tracks[i].Path);
            s.TargetsResolved = true;
        }
        var length = s.Length;
        // Folds the second half of the ping-pong cycle back onto the clip: with length 1, time 1.3
        // is evaluated at 0.7.
        var time = s.WrapMode == UIWrapMode.PingPong && s.Time > length ? 2f * length - s.Time : s.Time;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = s.Targets[i];
            // A missing or destroyed target silences only its own track.
            if (target is null || target.IsDestroyed) continue;
            var track = tracks[i];
            var v = track.Evaluate(time);
            var tr = target.Transform;
            switch (track.Property)
            {
                case UIAnimatedProperty.Alpha:
                    if (target.GetComponent<UIWidget>() is { } w) w.Alpha = v.X;
                    else if (target.GetComponent<UIPanel>() is { } p) p.Alpha = v.X;
                    break;
                case UIAnimatedProperty.Position:
                    tr.LocalPosition = v;
                    break;
                case UIAnimatedProperty.Scale:
                    tr.LocalScale = v;
                    break;
                case UIAnimatedProperty.Rotation:
                    // Only Z is animated; X and Y keep what the object has.
                    tr.LocalEulerAngles = new Vector3(tr.LocalEulerAngles.X, tr.LocalEulerAngles.Y, v.X);
                    break;
                default:
                    target.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    /// <summary>
    /// Descends one named child per path segment. A missing segment logs a warning and gives null,
    /// so that track is skipped until the next Play looks it up again.
    /// </summary>
    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0) return SceneObject;
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                Scene.Log.Warn($"animation path '{path}' not found under '{SceneObject.Path}'");
                return null;
            }
        }
        return t.SceneObject;
    }
}
