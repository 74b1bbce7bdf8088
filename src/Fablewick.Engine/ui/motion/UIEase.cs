namespace Fablewick.Engine.UI;

/// <summary>Shapes of a tween's progress.</summary>
public enum UIEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots a little and settles (pop-ups easing in).</summary>
    BackOut,

    BounceOut,
}
