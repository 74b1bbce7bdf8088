namespace Fablewick.Server.Player;

/// <summary>An item and a quantity (inventory entry, reward or price).</summary>
internal sealed class ItemEntry
{
    public int ItemCode { get; set; }
    public int Qty { get; set; }
    public long Dt { get; set; }
    public long OpenDt { get; set; }
}
