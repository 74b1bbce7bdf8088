namespace Fablewick.Shared.Content;

/// <summary>The choice group a story step ends with; GROUP_CODE 0 means no choice.</summary>
public class VNStorySelectData
{
    public int GROUP_CODE;
    public float TIME_LIMIT;
}
