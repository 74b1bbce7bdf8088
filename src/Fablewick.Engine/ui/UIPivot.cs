namespace Fablewick.Engine.UI;

/// <summary>The point of a widget's rectangle that sits on its transform's origin.</summary>
public enum UIPivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
