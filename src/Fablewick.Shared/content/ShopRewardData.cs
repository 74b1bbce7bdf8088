namespace Fablewick.Shared.Content;

/// <summary>One content line of a shop entry.</summary>
public class ShopRewardData
{
    public int ITEM_CODE;
    public int QTY;
    public int ITEM_DESC;
}
