namespace Fablewick.Shared.Content;

/// <summary>Gifts of a character.</summary>
public class GiftData
{
    public int CHAR_CODE;
    public List<int> ITEM = new();
}
