namespace Fablewick.Server.Player;

/// <summary>One mail of a player's mailbox.</summary>
internal sealed class MailEntry
{
    /// <summary>11: bought in the app; 12: plain mail.</summary>
    public const int PlainType = 12;

    public int Type { get; set; } = PlainType;
    public long Stdt { get; set; }
    public long Eddt { get; set; }
    public long MailId { get; set; }
    public long OpenDt { get; set; }
    public long ObtainDt { get; set; }
    public List<MailText> Localization { get; set; } = [];
    public List<ItemEntry> Reward { get; set; } = [];
    public string TransactionId { get; set; } = "";
    public string ShopIndex { get; set; } = "";
    public bool Restore { get; set; }
    public string Platform { get; set; } = "";

    /// <summary>Valid when both ends are 0, or when the time lies inside the window (ends included).</summary>
    public static bool IsInWindow(long stdt, long eddt, long now) =>
        (stdt == 0 && eddt == 0) || (stdt <= now && now <= eddt);

    [System.Text.Json.Serialization.JsonIgnore]
    public bool HasRewards => Reward.Exists(r => r.ItemCode != 0 && r.Qty > 0);
}
