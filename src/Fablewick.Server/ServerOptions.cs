namespace Fablewick.Server;

/// <summary>
/// Everything the backend needs to start. The command line and appsettings.json fill it for the
/// stand-alone server; the desktop program and the tests fill it directly for an in-process server.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Address to listen on; port 0 picks a free port. Only loopback is used by tests.</summary>
    public string Url { get; set; } = "http://127.0.0.1:0";

    /// <summary>Folder for the SQLite file, generated keys and notice pictures.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>A folder built by the content tool, holding "AOS/N/" per content version; empty for none.</summary>
    public string ContentDir { get; set; } = "";

    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Storage { get; set; } = "sqlite";

    /// <summary>Connection string for PostgreSQL; for SQLite an optional override of the file in <see cref="DataDir"/>.</summary>
    public string Connection { get; set; } = "";

    /// <summary>
    /// Most connections this instance opens to PostgreSQL (unless the connection string names a
    /// "Maximum Pool Size"). Every instance has its own pool, so instances times this must stay under
    /// the database's max_connections (100 by default, 3 kept for superusers): 20 lets four
    /// instances and the operator's commands share one database.
    /// </summary>
    public int PostgresPoolSize { get; set; } = 20;

    /// <summary>
    /// Seconds a request waits for a free PostgreSQL connection (unless the connection string names a
    /// "Timeout") before it is answered 503 with Retry-After, having changed nothing.
    /// </summary>
    public int PostgresPoolWaitSeconds { get; set; } = 5;

    /// <summary>
    /// Development setting: enables the built-in ID-token issuer and the "cheat" operations that
    /// change progress. Embedded mode turns it on.
    /// </summary>
    public bool Development { get; set; }

    /// <summary>
    /// Test purchases: the sandbox store sells every shop product without charging and the "shop"
    /// function confirms its receipts. Embedded mode turns it on; a public server leaves it off.
    /// </summary>
    public bool SandboxStore { get; set; }

    /// <summary>Address clients reach this server under (notice picture links); empty: the bound address.</summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>The platform version record (the "PLATFORM" node of the server data) as JSON text; empty: built from the values below.</summary>
    public string PlatformJson { get; set; } = "";

    public int EssentialVersion { get; set; } = 6;

    public int ReviewVersion { get; set; }

    public int BundleVersion { get; set; } = 1;

    public int ServerVersion { get; set; } = 1;

    public string VersionName { get; set; } = "1.0.0";

    public string StoreUrl { get; set; } = "";

    /// <summary>Whether ad rewards are paid at all; the operator can switch them off.</summary>
    public bool AdRewards { get; set; } = true;

    /// <summary>
    /// Ad rewards only for an advertisement the server saw opened: the reward redeems the ticket
    /// issued when it opened, no sooner than <see cref="AdLengthSeconds"/> after. Off: ad rewards
    /// are taken on the client's word.
    /// </summary>
    public bool AdTickets { get; set; }

    /// <summary>How long a rewarded advertisement plays, in seconds (the client's countdown comes from the ticket).</summary>
    public int AdLengthSeconds { get; set; } = 15;

    /// <summary>Highest gem amount one offerwall credit may carry; 0 refuses offerwall credits sent by clients.</summary>
    public int OfferwallMaxReward { get; set; }

    /// <summary>Requests per second allowed from one address (burst twice that).</summary>
    public int AddressRequestsPerSecond { get; set; } = 2000;

    /// <summary>Calls per second allowed for one account (burst twice that).</summary>
    public int AccountRequestsPerSecond { get; set; } = 50;

    /// <summary>
    /// Maps POST /v1/floor, the least work of one authenticated call (a record read and written back),
    /// which load tests measure the server functions against. Off in production.
    /// </summary>
    public bool FloorEndpoint { get; set; }

    /// <summary>
    /// The key of the operator's endpoints (publishing content). Empty: a key generated on first start
    /// and kept in the data folder ("admin.key", readable by the owner only). Instances that share one
    /// database may be given the same key here, so a publish can go to any of them.
    /// </summary>
    public string AdminKey { get; set; } = "";

    /// <summary>Largest file of a published content version, in bytes.</summary>
    public long MaxPublishedFileBytes { get; set; } = 1L << 30;

    /// <summary>Lifetime of an ID token in seconds.</summary>
    public int TokenLifetimeSeconds { get; set; } = 3600;

    /// <summary>Lifetime of a refresh token in days.</summary>
    public int RefreshLifetimeDays { get; set; } = 180;

    /// <summary>OAuth client id the Google ID tokens must be issued for; empty disables Google sign-in.</summary>
    public string GoogleClientId { get; set; } = "";

    /// <summary>Discovery document of the Google issuer.</summary>
    public string GoogleDiscoveryUrl { get; set; } = "https://accounts.google.com/.well-known/openid-configuration";

    /// <summary>The welcome mail put into every new player's mailbox, as a mail JSON object; empty: the built-in greeting.</summary>
    public string WelcomeMailJson { get; set; } = "";

    /// <summary>Log format: "json" (structured, one object per line) or "simple".</summary>
    public string LogFormat { get; set; } = "json";

    /// <summary>Lowest level logged.</summary>
    public string LogLevel { get; set; } = "Information";

    /// <summary>The clock of every rule; tests pass a manual one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Random source for picks (missions, lobby character); tests may fix it.</summary>
    public Random Random { get; set; } = Random.Shared;
}
