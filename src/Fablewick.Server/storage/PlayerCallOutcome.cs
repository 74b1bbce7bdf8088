namespace Fablewick.Server.Storage;

/// <summary>
/// What a player call decided. When <see cref="Commit"/> is false nothing is written. Otherwise the
/// record and state are written (version + 1) when <see cref="Record"/> is set, the ledger rows appended,
/// the delivered mail marked and, when <see cref="DeletePlayer"/> is set, the record removed instead.
/// </summary>
public sealed record PlayerCallOutcome(
    bool Commit,
    string? Record,
    string? State,
    IReadOnlyList<LedgerRow> Ledger,
    IReadOnlyList<long> DeliveredMail,
    bool DeletePlayer,
    object? Answer)
{
    /// <summary>Nothing is written: a refusal, or a call that changed nothing.</summary>
    public static PlayerCallOutcome Refuse(object? answer) => new(false, null, null, [], [], false, answer);
}
