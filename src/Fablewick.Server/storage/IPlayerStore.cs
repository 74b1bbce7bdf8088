namespace Fablewick.Server.Storage;

/// <summary>
/// Player records and the item ledger. A player call's write is committed only on the record
/// version it read (else the call is decided again), so two calls for one player never interleave,
/// on one instance or on several sharing a database.
/// </summary>
public interface IPlayerStore
{
    /// <summary>
    /// Runs one player call: reads the account's player document and the mail waiting for it, lets
    /// <paramref name="rule"/> decide (it may run again when another instance changed the record
    /// meanwhile, so it must not have effects of its own), and commits what it returns, or nothing.
    /// Mail whose window ended before <paramref name="now"/> minus a day is not offered. Answers null when the account does not exist.
    /// </summary>
    Task<PlayerCallResult?> RunPlayerCallAsync(string accountId, long now, Func<PlayerCallInput, PlayerCallOutcome> rule, CancellationToken ct);

    Task<PlayerDocument?> GetPlayerAsync(string accountId, CancellationToken ct);

    Task<IReadOnlyList<string>> ListPlayerIdsAsync(CancellationToken ct);

    /// <summary>Sum of ledger deltas per item for an account.</summary>
    Task<IReadOnlyDictionary<int, long>> GetLedgerSumsAsync(string accountId, CancellationToken ct);

    Task<IReadOnlyList<LedgerRow>> GetLedgerAsync(string accountId, CancellationToken ct);
}
