namespace Fablewick.Server.Player;

/// <summary>What the server keeps about a player beside the record the client sees.</summary>
internal sealed class ServerState
{
    /// <summary>Episodes started, per play-through.</summary>
    public List<RoundEntry> Started { get; set; } = [];

    /// <summary>Choice rewards taken, per play-through.</summary>
    public List<RoundEntry> SelectRewards { get; set; } = [];

    /// <summary>The player's offset from UTC in minutes, as last seen in a request.</summary>
    public int LocalOffsetMinutes { get; set; }
}
