namespace Fablewick.Engine.UI;

public enum UIInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Each key holds until the next (frame-by-frame pictures).</summary>
    Step,
}
