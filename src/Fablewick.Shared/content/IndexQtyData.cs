namespace Fablewick.Shared.Content;

/// <summary>A keyed quantity (favour per character, critical flags).</summary>
public class IndexQtyData
{
    public int INDEX;
    public int QTY;
}
