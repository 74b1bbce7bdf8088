namespace Fablewick.Engine.UI;

public enum UITextAlignment
{
    /// <summary>From the pivot: left pivots align left, centre ones centre, right ones right.</summary>
    Automatic,
    Left,
    Center,
    Right,
}
