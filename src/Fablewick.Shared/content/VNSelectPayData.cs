namespace Fablewick.Shared.Content;

/// <summary>Price of a choice: item code and amount; both 0 means free.</summary>
public class VNSelectPayData
{
    public int NEED_INDEX;
    public int NEED_QTY;
}
