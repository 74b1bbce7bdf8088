using Fablewick.Engine.Scene;

namespace Fablewick.Game.Foundation;

/// <summary>
/// Keyframe-style animation of an object: named clips that sample a pose from their time and fire
/// named events when their time passes an event mark. <see cref="AnimationState.Speed"/> 0 holds a
/// clip where it is. Time is the scene's scaled frame time.
/// </summary>
public sealed class ClipAnimation : Component
{
    private readonly List<AnimationState> m_ListOfStates = new();
    private readonly Dictionary<string, Action> m_DicEvents = new(StringComparer.Ordinal);
    private AnimationState? m_Playing;

    public IReadOnlyList<AnimationState> States => m_ListOfStates;

    public bool IsPlaying => m_Playing is not null;

    public AnimationState? Playing => m_Playing;

    public AnimationState AddClip(string name, float length, Action<float> sample)
    {
        var state = new AnimationState(name, length, sample);
        m_ListOfStates.Add(state);
        return state;
    }

    /// <summary>Binds an event name of the clips to what it does.</summary>
    public void SetEventReceiver(string eventName, Action receiver) => m_DicEvents[eventName] = receiver;

    public AnimationState? this[string name] => m_ListOfStates.Find(s => s.Name == name);

    /// <summary>Starts the clip from its beginning at speed 1.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null) return false;
        m_Playing = state;
        state.Time = 0;
        state.Speed = 1;
        state.Sample(0);
        return true;
    }

    public void Stop() => m_Playing = null;

    protected override void Update()
    {
        var state = m_Playing;
        if (state is null || state.Speed == 0) return;
        var before = state.Time;
        var after = MathF.Min(state.Length, before + Time.DeltaTime * state.Speed);
        state.Time = after;
        state.Sample(state.Length <= 0 ? 1 : after / state.Length);
        foreach (var (time, name) in state.Events)
        {
            if (time <= before || time > after) continue;
            if (m_DicEvents.TryGetValue(name, out var receiver)) receiver();
            // An event handler may have paused, stopped or restarted the clip.
            if (!ReferenceEquals(m_Playing, state) || state.Speed == 0 || state.Time != after) return;
        }
        if (after >= state.Length && ReferenceEquals(m_Playing, state)) m_Playing = null;
    }
}
