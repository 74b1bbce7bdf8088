namespace Fablewick.Shared.Content;

/// <summary>A cleared episode with the choices taken in it.</summary>
public class UserClearData
{
    public int INDEX;
    public int ROUND;
    public long DT;
    public List<int> SELECT = new();
}
