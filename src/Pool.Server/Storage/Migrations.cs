/*
 * Builds the database schema that SqlBackendStore reads and writes. MigrateAsync there compares
 * the highest number in schema_version with the length of Steps, runs the missing strings in one
 * transaction and records a number for each. CheckSchemaAsync uses the same length to refuse a
 * database that is behind. One change cannot be written as plain SQL: once the step numbered
 * DisplayNameSkeletons has run, the store computes new display name keys in C# and writes them
 * before the commit. Queries in the store depend on the column names, keys and indexes declared
 * here.
 */
namespace Pool.Server.Storage;

/// <summary>
/// The schema, as numbered steps applied in order (by <c>--migrate</c>, or at start). Add a step;
/// never edit one that has shipped. Every step only adds (tables, indexes, columns that may be
/// null or have a default), so the server before it keeps working on the new schema and can be
/// rolled back to. The SQL is the part both databases accept.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// A step's version is its index plus one: a database at version 3 runs Steps[3] and Steps[4]
    /// and records 4 and 5. New steps therefore go at the end, since inserting or moving one would
    /// shift the numbers and existing databases would skip or repeat work. Each string is sent as
    /// one command holding several statements. Unique columns that may be null accept many null
    /// rows, so accounts without an e-mail or Facebook id do not clash. SqlBackendStore.Unique
    /// finds the clashing field by column name, so renaming a unique column of players affects it
    /// too.
    /// </summary>
    public static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            email TEXT,
            email_norm TEXT UNIQUE,
            password_hash TEXT,
            username TEXT,
            username_norm TEXT UNIQUE,
            facebook_id TEXT UNIQUE,
            display_name TEXT,
            display_name_norm TEXT UNIQUE,
            avatar_url TEXT,
            contact_email TEXT,
            data_version BIGINT NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL,
            last_login_at BIGINT
        );
        CREATE TABLE sessions (
            ticket_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX sessions_player ON sessions (player_id);
        CREATE TABLE user_data (
            player_id TEXT NOT NULL,
            data_key TEXT NOT NULL,
            value TEXT,
            permission BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, data_key)
        );
        CREATE TABLE statistics (
            name TEXT PRIMARY KEY,
            version BIGINT NOT NULL,
            next_reset BIGINT
        );
        CREATE TABLE statistic_values (
            name TEXT NOT NULL,
            version BIGINT NOT NULL,
            player_id TEXT NOT NULL,
            value BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (name, version, player_id)
        );
        CREATE INDEX statistic_values_rank ON statistic_values (name, version, value DESC, player_id);
        CREATE TABLE recovery_tokens (
            token_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            used BIGINT NOT NULL DEFAULT 0
        );
        CREATE TABLE attempts (
            attempt_key TEXT PRIMARY KEY,
            window_start BIGINT NOT NULL,
            hits BIGINT NOT NULL
        );
        """,
        """
        CREATE TABLE matches (
            network_id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            size BIGINT NOT NULL,
            current_size BIGINT NOT NULL,
            advertise BIGINT NOT NULL,
            password_hash TEXT,
            host_key_hash TEXT NOT NULL,
            relay_address TEXT NOT NULL,
            relay_port BIGINT NOT NULL,
            elo_score BIGINT NOT NULL,
            request_domain BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            last_heartbeat BIGINT NOT NULL
        );
        CREATE INDEX matches_open ON matches (request_domain, created_at);
        CREATE INDEX matches_heartbeat ON matches (last_heartbeat);
        CREATE TABLE relays (
            address TEXT NOT NULL,
            port BIGINT NOT NULL,
            capacity BIGINT NOT NULL,
            last_heartbeat BIGINT NOT NULL,
            PRIMARY KEY (address, port)
        );
        """,
        """
        CREATE TABLE social_users (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL,
            email_norm TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        -- BYTEA is PostgreSQL's bytes; SQLite takes the name and keeps the blob as it is given.
        CREATE TABLE social_pictures (
            user_id TEXT PRIMARY KEY,
            content_type TEXT NOT NULL,
            bytes BYTEA NOT NULL,
            version BIGINT NOT NULL
        );
        CREATE TABLE social_codes (
            code_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            app_id TEXT NOT NULL,
            scopes TEXT NOT NULL,
            redirect_uri TEXT NOT NULL,
            code_challenge TEXT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE TABLE social_tokens (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            app_id TEXT NOT NULL,
            scopes TEXT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX social_tokens_expiry ON social_tokens (expires_at);
        CREATE TABLE social_shares (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            link TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE social_invitations (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            message TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        """,
        // Display names are now keyed by their look-alike skeleton; the store rekeys the names kept
        // so far right after this step (DisplayNameSkeletons).
        """
        UPDATE players SET display_name_norm = NULL WHERE display_name IS NULL;
        """,
        """
        -- Every game result the server decided, counted or not: refused ones stay for an operator.
        CREATE TABLE game_results (
            result_key TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            reporter_id TEXT NOT NULL,
            players TEXT NOT NULL,
            winner_id TEXT,
            counted BIGINT NOT NULL,
            reason TEXT NOT NULL,
            record TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX game_results_refused ON game_results (counted, created_at);
        CREATE TABLE guest_devices (
            custom_id_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL
        );
        ALTER TABLE matches ADD COLUMN host_player_id TEXT;
        ALTER TABLE matches ADD COLUMN client_player_id TEXT;
        ALTER TABLE matches ADD COLUMN hosted BIGINT NOT NULL DEFAULT 0;
        """,
    ];

    /// <summary>The schema version after which display names are keyed by their skeleton.</summary>
    public const int DisplayNameSkeletons = 4;
}
