namespace Fablewick.Server.Storage;

/// <summary>Accounts, their tokens and active session, and the provider identities linked to them.</summary>
public interface IAccountStore
{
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
}
