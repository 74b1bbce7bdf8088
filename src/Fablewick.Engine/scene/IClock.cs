namespace Fablewick.Engine.Scenes;

/// <summary>
/// The one source of time for the engine: a monotonic real-time counter that drives the frame
/// loop, and the wall clock that calendar logic reads. Tests use <see cref="ManualClock"/>.
/// </summary>
public interface IClock
{
    /// <summary>Seconds of real time since the clock started; never goes backwards.</summary>
    double RealtimeSinceStartup { get; }

    /// <summary>The wall clock with the device's local offset.</summary>
    DateTimeOffset Now { get; }
}
