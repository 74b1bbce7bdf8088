/*
 * Turns linear progress into eased progress with pure functions; UITweener.Sample clamps the input
 * first, and an ease without its own arm returns it unchanged.
 */
namespace Fablewick.Engine.UI;

/// <summary>The ease curves: progress 0..1 in, shaped progress out (0 at 0, 1 at 1).</summary>
public static class UIEasing
{
    public static float Evaluate(UIEase ease, float t) => ease switch
    {
        UIEase.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - t)),
        UIEase.EaseOut => MathF.Sin(0.5f * MathF.PI * t),
        UIEase.EaseInOut => t - MathF.Sin(t * MathF.Tau) / MathF.Tau,
        UIEase.BackOut => BackOut(t),
        UIEase.BounceOut => BounceOut(t),
        _ => t,
    };

    private static float BackOut(float t)
    {
        const float s = 1.70158f;
        var u = t - 1f;
        // Rises above 1 before settling: t = 0.5 gives about 1.09.
        return u * u * ((s + 1f) * u + s) + 1f;
    }

    private static float BounceOut(float t)
    {
        // Four parabolas that meet at 1 and dip to 0.75, 0.9375 and 0.984375 in between.
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }
}
