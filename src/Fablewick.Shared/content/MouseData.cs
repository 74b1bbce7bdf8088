namespace Fablewick.Shared.Content;

/// <summary>The pointing hand of a tutorial step: its side (a kDIRECTION value) and position.</summary>
public class MouseData
{
    public enum kDIRECTION
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Left = 3,
        Right = 4,
    }

    public int DIRECTION;
    public int X;
    public int Y;
}
