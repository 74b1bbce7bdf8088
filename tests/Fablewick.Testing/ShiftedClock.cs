namespace Fablewick.Testing;

/// <summary>The wall clock moved on by however much the test says (a backend's clock, to let days pass).</summary>
public sealed class ShiftedClock : TimeProvider
{
    private long m_ShiftTicks;

    public void Advance(TimeSpan by) => Interlocked.Add(ref m_ShiftTicks, by.Ticks);

    public override DateTimeOffset GetUtcNow() => TimeProvider.System.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref m_ShiftTicks));
}
