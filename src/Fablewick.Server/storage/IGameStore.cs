namespace Fablewick.Server.Storage;

/// <summary>
/// Everything the backend keeps. Each operation is one transaction. A player call's write is
/// committed only on the record version it read (else the call is decided again), so two calls
/// for one player never interleave, on one instance or on several sharing a database.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>Creates or upgrades the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>Creates an account; the mail passed (the welcome mail) is addressed to it in the same transaction.</summary>
    Task CreateAccountAsync(AccountRow account, MailRow? welcomeMail, ProviderLink? link, CancellationToken ct);

    Task<AccountRow?> GetAccountAsync(string accountId, CancellationToken ct);

    /// <summary>Removes the account, its tokens, links, sign-in state and player record.</summary>
    Task<bool> DeleteAccountAsync(string accountId, CancellationToken ct);

    Task SetCountryAsync(string accountId, string country, CancellationToken ct);

    Task InsertTokenAsync(TokenRow token, CancellationToken ct);

    /// <summary>The token with this hash together with its account's active session, or none.</summary>
    Task<TokenLookup?> FindTokenAsync(string hash, CancellationToken ct);

    /// <summary>Deletes one token; false when it did not exist (so a refresh token is used once).</summary>
    Task<bool> DeleteTokenAsync(string hash, CancellationToken ct);

    Task DeleteSessionAsync(string sessionId, CancellationToken ct);

    /// <summary>Removes tokens that expired before <paramref name="now"/>; answers how many.</summary>
    Task<int> DeleteExpiredTokensAsync(long now, CancellationToken ct);

    Task SetActiveSessionAsync(string accountId, string sessionId, CancellationToken ct);

    Task<string?> FindLinkAsync(string provider, string subject, CancellationToken ct);

    /// <summary>Links a provider identity; false when it already belongs to an account.</summary>
    Task<bool> AddLinkAsync(ProviderLink link, CancellationToken ct);

    Task<IReadOnlyList<ProviderLink>> GetLinksAsync(string accountId, CancellationToken ct);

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

    Task<long> InsertMailAsync(MailRow mail, CancellationToken ct);

    Task<long> AddNoticeAsync(NoticeRow notice, CancellationToken ct);

    Task<bool> RemoveNoticeAsync(long id, CancellationToken ct);

    Task<IReadOnlyList<NoticeRow>> ListNoticesAsync(CancellationToken ct);

    Task<string?> GetSettingAsync(string key, CancellationToken ct);

    Task SetSettingAsync(string key, string value, CancellationToken ct);

    Task AddAnalyticsAsync(string accountId, IReadOnlyList<AnalyticsRow> events, CancellationToken ct);

    Task<long> CountAnalyticsAsync(string accountId, CancellationToken ct);

    /// <summary>One bare transaction of the same weight as a player call (for load comparison).</summary>
    Task TouchAsync(string accountId, long now, CancellationToken ct);
}
