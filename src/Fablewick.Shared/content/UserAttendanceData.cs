namespace Fablewick.Shared.Content;

/// <summary>Attendance progress of the player.</summary>
public class UserAttendanceData
{
    public int INDEX;
    public int COUNT;
    public long DT;
}
