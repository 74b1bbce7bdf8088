using System.Diagnostics;

namespace Fablewick.Engine.Scenes;

/// <summary>The machine's clocks: a stopwatch for frame time and the system wall clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private readonly TimeProvider _wall;

    public SystemClock(TimeProvider? wall = null) => _wall = wall ?? TimeProvider.System;

    public double RealtimeSinceStartup => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public DateTimeOffset Now => _wall.GetLocalNow();
}
