namespace Fablewick.Server.Player;

/// <summary>One shop purchase: the shop entry and when it was bought.</summary>
internal sealed class PurchaseEntry
{
    public int Index { get; set; }
    public long Dt { get; set; }

    /// <summary>The player's local time when it was bought (0 in entries stored before it was kept).</summary>
    public long LocalDt { get; set; }
}
