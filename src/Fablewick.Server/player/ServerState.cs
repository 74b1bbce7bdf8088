namespace Fablewick.Server.Player;

/// <summary>What the server keeps about a player beside the record the client sees.</summary>
internal sealed class ServerState
{
    /// <summary>Episodes started, per play-through.</summary>
    public List<RoundEntry> Started { get; set; } = [];

    /// <summary>Choice rewards taken, per play-through.</summary>
    public List<RoundEntry> SelectRewards { get; set; } = [];

    /// <summary>The player's offset from UTC in minutes, taken at sign-in.</summary>
    public int LocalOffsetMinutes { get; set; }

    /// <summary>Server time the offset was last changed; 0 while it never was.</summary>
    public long LocalOffsetSetAt { get; set; }

    /// <summary>
    /// The player's local time never goes back: when a smaller offset is taken, the local time of
    /// that moment is kept here and local time stands still until the clock passes it.
    /// </summary>
    public long LocalFloor { get; set; }

    /// <summary>The local day (days since 1970 in the player's time) of the last attendance; 0 for none yet.</summary>
    public long AttendanceDay { get; set; }

    /// <summary>Episode reward scenes already paid; a story reset does not empty this.</summary>
    public List<int> PaidRewardScenes { get; set; } = [];

    /// <summary>
    /// Whether <see cref="PaidRewardScenes"/> holds every payment made. A state stored before the
    /// list was kept reads false, and the list is then filled from the ledger's episode reward rows
    /// before the state is used.
    /// </summary>
    public bool PaidRewardScenesKnown { get; set; }

    /// <summary>Episodes cleared in any play-through, also before a story reset (replays stay open).</summary>
    public List<int> EverCleared { get; set; } = [];

    /// <summary>The episode last started (0 for none) and the play-through it was started in: the episode in progress.</summary>
    public int PlayingIndex { get; set; }

    public int PlayingRound { get; set; }

    /// <summary>Rewarded-ad tickets issued and not yet redeemed.</summary>
    public List<AdTicket> AdTickets { get; set; } = [];

    /// <summary>The player's local time when the starter package was last offered (0 while not kept yet).</summary>
    public long StarterOpenLocalDt { get; set; }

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
