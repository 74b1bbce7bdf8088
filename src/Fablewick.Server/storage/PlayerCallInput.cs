namespace Fablewick.Server.Storage;

/// <summary>What a player call sees inside its transaction.</summary>
public sealed record PlayerCallInput(PlayerDocument? Player, IReadOnlyList<MailRow> PendingMail);
