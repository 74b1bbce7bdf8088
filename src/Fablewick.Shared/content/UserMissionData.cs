namespace Fablewick.Shared.Content;

/// <summary>The player's current mission; INDEX 0 means none chosen, EDDT 0 not started.</summary>
public class UserMissionData
{
    public int INDEX;
    public long EDDT;
    public long AD_EDDT;
}
