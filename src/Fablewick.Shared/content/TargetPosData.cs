namespace Fablewick.Shared.Content;

/// <summary>Position of a tutorial's highlighted target.</summary>
public class TargetPosData
{
    public int X;
    public int Y;
}
