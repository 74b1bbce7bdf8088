namespace Fablewick.Server.Storage;

/// <summary>
/// Everything the backend keeps, one database behind the interfaces of each concern: accounts and
/// tokens, player calls and the ledger, mail and notices, settings, analytics, published content. Each operation is
/// one transaction. SQLite and PostgreSQL share one implementation (<see cref="SqlGameStore"/>).
/// </summary>
public interface IGameStore : IAccountStore, IPlayerStore, IMailStore, ISettingStore, IAnalyticsStore, IContentStore, IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>
    /// Whether an exception says the database cannot be reached or lends no connection now, so the
    /// request did no work and may be tried again later.
    /// </summary>
    bool IsUnavailable(Exception e);

    /// <summary>Creates or upgrades the schema; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct);
}
