namespace Fablewick.Shared.Content;

/// <summary>A regular shop entry and the sale entry that replaces it during an event.</summary>
public class CurrencyShopData
{
    // Which side of the pair a lookup matches.
    public enum kTYPE
    {
        DEFAULT = 0,
        SALE = 1,
    }

    public int INDEX;
    public int SALE_INDEX;

    public bool IsIndex(kTYPE type, int index) => type switch
    {
        kTYPE.DEFAULT => INDEX == index,
        kTYPE.SALE => SALE_INDEX == index,
        _ => false,
    };
}
