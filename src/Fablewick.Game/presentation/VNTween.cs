using System.Collections;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The timed stages every story effect is made of. A stage keeps an elapsed-time counter from 0;
/// while it is below the stage's length it adds the frame's time, applies t = counter / length
/// (clamped to 0..1, linear) and waits a frame. A stage of zero or negative length is skipped
/// without applying anything. Stages run inside a layer's effect routine, whose first step runs at
/// once where the effect starts.
/// </summary>
public static class VNTween
{
    /// <summary>Starting value of the counter of an endless stage, so it never reaches its end.</summary>
    public const float kLIMITED_TIME = -1000000000f;

    public static IEnumerator Linear(Component owner, float duration, Action<float> apply, float start = 0f)
    {
        if (duration <= 0) yield break;
        var elapsed = start;
        while (elapsed < duration)
        {
            elapsed += owner.Time.DeltaTime;
            apply(Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>A pause of <paramref name="seconds"/> of frame time (none for 0 or less).</summary>
    public static IEnumerator Wait(Component owner, float seconds)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += owner.Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Waits frame after frame for ever (an endless effect that only a finish ends).</summary>
    public static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
