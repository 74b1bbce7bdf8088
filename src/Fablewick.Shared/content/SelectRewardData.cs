namespace Fablewick.Shared.Content;

/// <summary>A reward of a story choice, as the server answers it.</summary>
public class SelectRewardData : ItemQtyData
{
    public enum kTYPE
    {
        Favor = 1,
        Item = 2,
    }

    public kTYPE TYPE;
}
