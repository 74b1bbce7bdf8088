using System.Numerics;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// One quad of a widget's geometry in the widget's local space (y up): corners, the texel
/// rectangle of the picture it shows and a colour that multiplies the widget's colour.
/// </summary>
public struct UIQuad
{
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomLeft;
    public Vector2 BottomRight;
    public Rect Source;
    public Color Tint;
}
