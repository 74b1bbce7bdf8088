namespace Fablewick.Game.Foundation;

/// <summary>One clip of a <see cref="ClipAnimation"/>: its length, playback speed, time and event marks.</summary>
public sealed class AnimationState
{
    private readonly List<(float Time, string Name)> m_ListOfEvents = new();
    private readonly Action<float> m_Sample;

    internal AnimationState(string name, float length, Action<float> sample)
    {
        Name = name;
        Length = length;
        m_Sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>1 plays, 0 holds.</summary>
    public float Speed { get; set; } = 1;

    public float Time { get; set; }

    public IReadOnlyList<(float Time, string Name)> Events => m_ListOfEvents;

    /// <summary>Fires <paramref name="name"/> when the clip's time reaches <paramref name="time"/> seconds.</summary>
    public AnimationState AddEvent(float time, string name)
    {
        m_ListOfEvents.Add((time, name));
        m_ListOfEvents.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    internal void Sample(float normalized) => m_Sample(Math.Clamp(normalized, 0, 1));
}
