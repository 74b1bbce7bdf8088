namespace Fablewick.Server.Player;

/// <summary>Offer and purchase state of one package kind.</summary>
internal sealed class PackageState
{
    public int Type { get; set; }
    public long DailyOpenDt { get; set; }
    public List<IndexTime> Purchase { get; set; } = [];
}
