namespace Fablewick.Server.Player;

/// <summary>A keyed quantity (favour per character, critical flags).</summary>
internal sealed class IndexQty
{
    public int Index { get; set; }
    public int Qty { get; set; }
}
