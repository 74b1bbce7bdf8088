namespace Fablewick.Shared.Content;

/// <summary>An item a story step or a choice grants.</summary>
public class VNRewardData
{
    public enum kTYPE
    {
        ILLUST = 0,
        Note = 1,
    }

    // Empty unless both the item code and the quantity are set.
    public bool IsEmpty() => ITEM_CODE == 0 || QTY == 0;

    public kTYPE TYPE;
    public int ITEM_CODE;
    public int QTY;
}
