namespace Fablewick.Shared.Content;

/// <summary>An item code and a quantity. In the inventory DT is when it was obtained and OPEN_DT when it was first opened.</summary>
public class ItemQtyData
{
    public int ITEM_CODE;
    public int QTY;
    public long DT;
    public long OPEN_DT;
}
