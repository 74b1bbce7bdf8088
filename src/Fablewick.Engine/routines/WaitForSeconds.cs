namespace Fablewick.Engine.Routines;

/// <summary>Suspends a coroutine for seconds of scaled game time. Immutable, so one instance can be shared.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
