/*
 * Resizes an object between two local scales: Begin reads the start and restarts the tween, then
 * the base class passes eased progress to OnUpdate.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>Scales the object.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    /// <summary>
    /// The factor isn't clamped after easing, so BackOut briefly takes the scale past To.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => Transform.LocalScale = From + (To - From) * factor;

    /// <summary>Scales from the current local scale to <paramref name="scale"/>.</summary>
    public static TweenScale Begin(SceneObject obj, float duration, Vector3 scale)
    {
        var from = obj.Transform.LocalScale;
        var tween = Begin<TweenScale>(obj, duration);
        tween.From = from;
        tween.To = scale;
        if (duration <= 0f) tween.Finish();
        return tween;
    }
}
