namespace Fablewick.Shared.Content;

/// <summary>The inference picture a story step ends with; GROUP_CODE 0 means none.</summary>
public class VNStoryInferenceData
{
    public int GROUP_CODE;
    public string IMAGE_NAME = "";
    public float TIME_LIMIT;
}
