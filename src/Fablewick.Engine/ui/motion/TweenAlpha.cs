using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.UI;

/// <summary>Fades the widget on its object (or, if it has none, the panel).</summary>
public sealed class TweenAlpha : UITweener
{
    public float From { get; set; } = 1f;

    public float To { get; set; } = 1f;

    /// <summary>The alpha now.</summary>
    public float Value
    {
        get => SceneObject.GetComponent<UIWidget>()?.Alpha ?? SceneObject.GetComponent<UIPanel>()?.Alpha ?? 1f;
        set
        {
            if (SceneObject.GetComponent<UIWidget>() is { } w) w.Alpha = value;
            else if (SceneObject.GetComponent<UIPanel>() is { } p) p.Alpha = value;
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;

    /// <summary>Fades from the current alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenAlpha Begin(SceneObject obj, float duration, float alpha)
    {
        var current = obj.GetComponent<UIWidget>()?.Alpha ?? obj.GetComponent<UIPanel>()?.Alpha ?? 1f;
        var tween = Begin<TweenAlpha>(obj, duration);
        tween.From = current;
        tween.To = alpha;
        if (duration <= 0f) tween.Finish();
        return tween;
    }
}
