namespace Fablewick.Server.Player;

/// <summary>A rewarded advertisement opened by the player: the ticket's id and when it was issued.</summary>
internal sealed class AdTicket
{
    public string Id { get; set; } = "";

    public long Issued { get; set; }
}
