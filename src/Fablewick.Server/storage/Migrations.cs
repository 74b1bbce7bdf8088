/*
 * Describes the database schema as data: each step pairs a version with the SQL statements that
 * lead to it, and nothing here runs them. Step 1 creates the tables for accounts, players, the
 * item ledger, mail, notices, settings and analytics; step 2 indexes token expiry; step 3 adds
 * published content. Step 2 indexes a table that step 1 creates, so the steps must run in list
 * order. No foreign keys are declared, so deleting an account row does not make the database
 * remove its tokens, links or player record.
 */
namespace Fablewick.Server.Storage;

/// <summary>
/// The schema, as numbered steps. Plain SQL that SQLite and any engine speaking the PostgreSQL
/// protocol accept; "{ID}" is the dialect's auto-numbered key column.
/// </summary>
internal static class Migrations
{
    /// <summary>
    /// The {ID} mark is not SQL and must be replaced before a statement runs; for PostgreSQL it
    /// becomes BIGSERIAL PRIMARY KEY. The statements lack IF NOT EXISTS, so applying a step twice
    /// fails. Composite keys carry rules: a provider identity belongs to one account, and a mail is
    /// marked delivered once per account. The version in players guards writes: a call that read
    /// version 7 stores 8 only while the row still holds 7. The upload column ties a content file
    /// to its own chunks, so chunks of another upload under the same name are not part of it.
    /// </summary>
    public static readonly IReadOnlyList<(int Version, string[] Statements)> Steps =
    [
        (1,
        [
            """
            CREATE TABLE accounts (
                id TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL,
                active_session TEXT NULL,
                country TEXT NULL)
            """,
            """
            CREATE TABLE tokens (
                hash TEXT PRIMARY KEY,
                account_id TEXT NOT NULL,
                session_id TEXT NOT NULL,
                kind INTEGER NOT NULL,
                expires_at BIGINT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX tokens_account ON tokens (account_id)",
            "CREATE INDEX tokens_session ON tokens (session_id)",
            """
            CREATE TABLE provider_links (
                provider TEXT NOT NULL,
                subject TEXT NOT NULL,
                account_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (provider, subject))
            """,
            "CREATE INDEX provider_links_account ON provider_links (account_id)",
            """
            CREATE TABLE players (
                account_id TEXT PRIMARY KEY,
                version BIGINT NOT NULL,
                record TEXT NOT NULL,
                state TEXT NOT NULL,
                updated_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE item_ledger (
                id {ID},
                account_id TEXT NOT NULL,
                item_code INTEGER NOT NULL,
                delta BIGINT NOT NULL,
                reason TEXT NOT NULL,
                call_id TEXT NOT NULL,
                at BIGINT NOT NULL)
            """,
            "CREATE INDEX item_ledger_account ON item_ledger (account_id, item_code)",
            """
            CREATE TABLE mail (
                id {ID},
                account_id TEXT NULL,
                body TEXT NOT NULL,
                stdt BIGINT NOT NULL,
                eddt BIGINT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX mail_account ON mail (account_id)",
            """
            CREATE TABLE mail_delivery (
                account_id TEXT NOT NULL,
                mail_id BIGINT NOT NULL,
                at BIGINT NOT NULL,
                PRIMARY KEY (account_id, mail_id))
            """,
            """
            CREATE TABLE notices (
                id {ID},
                body TEXT NOT NULL,
                languages TEXT NOT NULL,
                picture TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE settings (
                key TEXT PRIMARY KEY,
                value TEXT NOT NULL)
            """,
            """
            CREATE TABLE analytics (
                id {ID},
                account_id TEXT NOT NULL,
                name TEXT NOT NULL,
                params TEXT NOT NULL,
                at BIGINT NOT NULL)
            """,
            "CREATE INDEX analytics_account ON analytics (account_id)",
        ]),
        (2,
        [
            "CREATE INDEX tokens_expiry ON tokens (expires_at)",
        ]),
        (3,
        [
            // Published content: a version, its files (the upload whose chunks are the file's bytes) and the chunks.
            """
            CREATE TABLE content_versions (
                version INTEGER PRIMARY KEY,
                live INTEGER NOT NULL,
                staged_at BIGINT NOT NULL,
                published_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE content_files (
                version INTEGER NOT NULL,
                name TEXT NOT NULL,
                hash TEXT NOT NULL,
                size BIGINT NOT NULL,
                upload TEXT NOT NULL,
                PRIMARY KEY (version, name))
            """,
            """
            CREATE TABLE content_chunks (
                version INTEGER NOT NULL,
                name TEXT NOT NULL,
                upload TEXT NOT NULL,
                seq INTEGER NOT NULL,
                data BYTEA NOT NULL,
                PRIMARY KEY (version, name, upload, seq))
            """,
        ]),
    ];
}
