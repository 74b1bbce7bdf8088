namespace Fablewick.Engine.Routines;

/// <summary>Suspends a coroutine for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
