/*
 * Slides an object between two local positions: Begin reads the start and restarts the tween, then
 * the base class passes eased progress to OnUpdate.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>Moves the object's local position.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void OnUpdate(float factor, bool isFinished) => Transform.LocalPosition = From + (To - From) * factor;

    /// <summary>Moves from the current local position to <paramref name="position"/>.</summary>
    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 position)
    {
        var from = obj.Transform.LocalPosition;
        var tween = Begin<TweenPosition>(obj, duration);
        tween.From = from;
        tween.To = position;
        // Zero or less lands on the target here and raises Finished before the caller gets the
        // tween back.
        if (duration <= 0f) tween.Finish();
        return tween;
    }
}
