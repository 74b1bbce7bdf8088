namespace Fablewick.Shared.Content;

/// <summary>A package condition on another shop entry.</summary>
public class ShopIfData
{
    public enum kTYPE
    {
        None = 0,
        HasPurchase = 1,
        NonPurchase = 2,
    }

    public kTYPE TYPE;
    public int INDEX;
}
