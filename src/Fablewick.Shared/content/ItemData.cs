/*
 * Carries one item as plain public fields; ITEM_TYPE starts as None, and ITEM_NAME and ITEM_DESC
 * are integers rather than text.
 */
namespace Fablewick.Shared.Content;

/// <summary>One row of the item table.</summary>
public class ItemData
{
    public enum kTYPE
    {
        None = 0,
        Goods = 1,
        Gift = 2,
        Object = 3,
        Illust = 4,
        Note = 5,
    }

    public kTYPE ITEM_TYPE;
    public int ITEM_CODE;
    public int ITEM_NAME;
    public int ITEM_DESC;
    public int CHAR_CODE;
    public int FAVOR;
    public int UNLOCK_INDEX;
    public string IMAGE_NAME = "";
    public int SALE_PRICE;
}
