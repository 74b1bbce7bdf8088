namespace Fablewick.Engine.Scenes;

/// <summary>A clock that only moves when told to; frame-by-frame tests step it.</summary>
public sealed class ManualClock : IClock
{
    private double _realtime;
    private DateTimeOffset _now;

    public ManualClock(DateTimeOffset? start = null)
    {
        _now = start ?? new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    }

    public double RealtimeSinceStartup => _realtime;

    public DateTimeOffset Now => _now;

    /// <summary>Moves both clocks forward by the given seconds.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time never goes backwards");
        _realtime += seconds;
        _now = _now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }

    /// <summary>Sets the wall clock without touching the frame clock (a device clock change).</summary>
    public void SetNow(DateTimeOffset now) => _now = now;
}
