namespace Fablewick.Engine.UI;

public enum UIFillDirection
{
    /// <summary>From the left edge (the right one when inverted).</summary>
    Horizontal,

    /// <summary>From the bottom edge (the top one when inverted).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the top, clockwise (counter-clockwise when inverted).</summary>
    Radial360,
}
