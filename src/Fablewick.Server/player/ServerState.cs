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

    /// <summary>Every shop purchase (gem-priced goods and store products), for the purchase limits.</summary>
    public List<PurchaseEntry> Purchases { get; set; } = [];

    /// <summary>Store transactions already granted: a receipt sent again grants nothing.</summary>
    public List<string> Receipts { get; set; } = [];

    /// <summary>
    /// A new play-through has begun: choice rewards of earlier ones are never asked about again,
    /// and of the episodes started in them only whether each was started at all counts (the diary),
    /// so one entry per episode is kept. The state then stays the same size over many play-throughs.
    /// </summary>
    public void ForgetEarlierRounds(int round)
    {
        SelectRewards.RemoveAll(s => s.Round < round);
        var seen = new HashSet<int>();
        for (var i = Started.Count - 1; i >= 0; i--)
        {
            if (Started[i].Round < round && !seen.Add(Started[i].Index))
            {
                Started.RemoveAt(i);
            }
        }
    }
}
