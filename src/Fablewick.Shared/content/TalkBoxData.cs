namespace Fablewick.Shared.Content;

/// <summary>Position of a tutorial talk box.</summary>
public class TalkBoxData
{
    public int X;
    public int Y;
}
