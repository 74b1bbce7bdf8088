namespace Fablewick.Shared.Content;

/// <summary>One answer area of an inference picture.</summary>
public class VNInferenceData
{
    public int GROUP_CODE;
    public int INDEX;
    public int X;
    public int Y;
    public int WIDTH;
    public int HEIGHT;
}
