namespace Fablewick.Server.Player;

/// <summary>An episode cleared, with the play-through and the choices taken.</summary>
internal sealed class ClearEntry
{
    public int Index { get; set; }
    public int Round { get; set; }
    public long Dt { get; set; }
    public List<int> Select { get; set; } = [];
}
