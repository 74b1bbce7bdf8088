namespace Fablewick.Server.Player;

/// <summary>A keyed time stamp.</summary>
internal sealed class IndexTime
{
    public int Index { get; set; }
    public long Dt { get; set; }
}
