namespace Fablewick.Shared.Content;

/// <summary>An item gain with the counts before and after.</summary>
public class ItemObtainData
{
    public int ITEM_CODE;
    public int QTY;
    public int BEFORE_QTY;
    public int AFTER_QTY;
}
