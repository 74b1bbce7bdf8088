namespace Fablewick.Shared.Content;

/// <summary>One day of the attendance table.</summary>
public class AttendanceData
{
    public int INDEX;
    public int CHARACTER_CODE;
    public int STRING_INDEX;
    public List<ItemQtyData> REWARD = new();
}
