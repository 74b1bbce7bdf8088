namespace Fablewick.Shared.Content;

/// <summary>The bonus label of a shop entry.</summary>
public class ShopBonusData
{
    public enum kTYPE
    {
        None = 0,
        Sale = 1,
    }

    public kTYPE TYPE;
    public int VALUE;
}
