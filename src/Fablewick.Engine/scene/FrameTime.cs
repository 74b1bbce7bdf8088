namespace Fablewick.Engine.Scenes;

/// <summary>
/// Time as the components of one scene see it during a frame. Updated by the frame loop;
/// read-only to everyone else.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Length of one fixed step, seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the loop accounts for; a longer stall is clipped to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds of the current frame (0 while paused by <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, after clipping.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since the scene started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Real time from the clock at the start of this frame.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    /// <summary>Scaled time of the fixed-step clock.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Multiplier of game time; 0 pauses scaled waits and tweens that use scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames completed since the scene started.</summary>
    public long FrameCount { get; internal set; }
}
