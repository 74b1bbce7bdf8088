namespace Fablewick.Shared.Content;

/// <summary>What a sale event is about: an offerwall provider or the shop.</summary>
public class CurrencyActionData
{
    public enum kTYPE
    {
        OFFERWALL = 1,
        SHOP = 2,
    }

    public kTYPE TYPE;
    public string VALUE = "";
}
