namespace Fablewick.Shared.Content;

/// <summary>A condition carried with a choice row; not evaluated.</summary>
public class VNIfData
{
    public int NEED_TYPE;
    public int NEED_INDEX;
    public int NEED_QTY;
}
