namespace Fablewick.Engine.UI;

/// <summary>What a label does when its text does not fit its rectangle.</summary>
public enum UILabelOverflow
{
    /// <summary>Wraps at the width and lowers the font size until the text fits the height.</summary>
    ShrinkContent,

    /// <summary>Wraps at the width and drops the lines below the height.</summary>
    ClampContent,

    /// <summary>No wrapping: the widget takes the printed size.</summary>
    ResizeFreely,

    /// <summary>Wraps at the width: the widget's height follows the printed text.</summary>
    ResizeHeight,
}
