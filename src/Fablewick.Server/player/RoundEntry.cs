namespace Fablewick.Server.Player;

/// <summary>Something done for an index in one play-through.</summary>
internal sealed class RoundEntry
{
    public int Index { get; set; }
    public int Round { get; set; }
}
