namespace Fablewick.Shared.Content;

/// <summary>One row of the mission table.</summary>
public class MissionData
{
    public int INDEX;
    public int MISSION_STRING;
    public string IMAGE_NAME = "";
}
