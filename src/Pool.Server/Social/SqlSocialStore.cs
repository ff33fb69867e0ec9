/*
 * Keeps the social accounts, pictures, sign-in grants, shares, invitations and failure counts in
 * database tables, holding only the dialect itself. Statements go through SqlConnections, except
 * the redeeming of a code, which must write and read back a row at once and so opens its own
 * connection. Codes and tokens are looked up by the hash the caller passes in. Reads do not check
 * expiry: SocialNetwork compares the grant's time with its clock, and the purge later removes what
 * has ended.
 */
using Dapper;
using Pool.Server.MatchMaking;
using Pool.Server.Storage;

namespace Pool.Server.Social;

/// <summary>The stand-in's store in SQL that SQLite and PostgreSQL both accept; every value goes in as a parameter.</summary>
public sealed class SqlSocialStore(StorageDialect dialect) : ISocialStore
{
    /// <summary>
    /// The left join keeps users who have no picture row, and COALESCE gives them version 0.
    /// Callers append their WHERE clause, so the text must end after the join.
    /// </summary>
    private const string SelectUser =
        """
        SELECT u.id AS Id, u.email AS Email, u.name AS Name, u.password_hash AS PasswordHash, u.created_at AS CreatedAt,
        COALESCE(p.version, 0) AS PictureVersion
        FROM social_users u LEFT JOIN social_pictures p ON p.user_id = u.id
        """;

    /// <summary>
    /// Uniqueness is left to the insert itself, so two sign-ups racing for one address cannot both
    /// succeed, as they could with a lookup first.
    /// </summary>
    public async Task<bool> CreateUserAsync(SocialUser user, CancellationToken ct)
    {
        try
        {
            await SqlConnections.WriteAsync(dialect,
                """
                INSERT INTO social_users (id, email, email_norm, name, password_hash, created_at)
                VALUES (@Id, @Email, @EmailNorm, @Name, @PasswordHash, @CreatedAt)
                """,
                new { user.Id, user.Email, EmailNorm = Norm(user.Email), user.Name, user.PasswordHash, user.CreatedAt }, ct);
            return true;
        }
        catch (Exception e) when (dialect.UniqueViolation(e) is { } what && what.Contains("email_norm", StringComparison.Ordinal))
        {
            // Only a clash on email_norm means the address is taken; another unique violation,
            // such as a repeated id, does not pass the filter and reaches the caller.
            return false;
        }
    }

    public async Task<SocialUser?> FindUserAsync(string id, CancellationToken ct) =>
        (await SqlConnections.QueryAsync<SocialUser>(dialect, $"{SelectUser} WHERE u.id = @id", new { id }, ct)).FirstOrDefault();

    public async Task<SocialUser?> FindUserByEmailAsync(string email, CancellationToken ct) =>
        (await SqlConnections.QueryAsync<SocialUser>(dialect, $"{SelectUser} WHERE u.email_norm = @norm", new { norm = Norm(email) }, ct)).FirstOrDefault();

    /// <summary>
    /// The version rises inside the upsert, so concurrent uploads lose no step: the first picture
    /// gets 1, the next 2.
    /// </summary>
    public Task SetPictureAsync(string userId, SocialPicture picture, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        """
        INSERT INTO social_pictures (user_id, content_type, bytes, version) VALUES (@userId, @type, @bytes, 1)
        ON CONFLICT (user_id) DO UPDATE SET content_type = excluded.content_type, bytes = excluded.bytes, version = social_pictures.version + 1
        """, new { userId, type = picture.ContentType, bytes = picture.Bytes }, ct);

    /// <summary>
    /// Tuple fields are filled by position, so the column order must match. Mapping to
    /// SocialPicture before FirstOrDefault makes a missing row null instead of a default tuple.
    /// </summary>
    public async Task<SocialPicture?> GetPictureAsync(string userId, CancellationToken ct) =>
        (await SqlConnections.QueryAsync<(byte[] Bytes, string Type)>(dialect,
            "SELECT bytes, content_type FROM social_pictures WHERE user_id = @userId", new { userId }, ct))
        .Select(r => new SocialPicture(r.Bytes, r.Type)).FirstOrDefault();

    /// <summary>
    /// Scopes are joined with spaces and split again by ToGrant, so a scope must not contain a
    /// space.
    /// </summary>
    public Task AddCodeAsync(string codeHash, SocialGrant grant, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        """
        INSERT INTO social_codes (code_hash, user_id, app_id, scopes, redirect_uri, code_challenge, expires_at)
        VALUES (@codeHash, @UserId, @AppId, @Scopes, @RedirectUri, @CodeChallenge, @ExpiresAt)
        """, new { codeHash, grant.UserId, grant.AppId, Scopes = string.Join(' ', grant.Scopes), grant.RedirectUri, grant.CodeChallenge, ExpiresAt = grant.ExpiresAt.ToUnixTimeMilliseconds() }, ct);

    /// <summary>
    /// Deleting and returning in one statement lets only one of two simultaneous redeemers get the
    /// grant. The code is spent even if the caller then refuses it as expired or mismatched.
    /// </summary>
    public async Task<SocialGrant?> TakeCodeAsync(string codeHash, CancellationToken ct)
    {
        // Declared before the connection, the gate is released after it, once the write is over.
        using var gate = await dialect.EnterWriteAsync(ct);
        await using var db = await dialect.OpenAsync(ct);
        var row = await db.QueryFirstOrDefaultAsync<SocialGrantRow>(new CommandDefinition(
            """
            DELETE FROM social_codes WHERE code_hash = @codeHash
            RETURNING user_id AS UserId, app_id AS AppId, scopes AS Scopes, redirect_uri AS RedirectUri, code_challenge AS CodeChallenge, expires_at AS ExpiresAt
            """, new { codeHash }, cancellationToken: ct));
        return row?.ToGrant();
    }

    public Task AddTokenAsync(string tokenHash, SocialGrant grant, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        "INSERT INTO social_tokens (token_hash, user_id, app_id, scopes, expires_at) VALUES (@tokenHash, @UserId, @AppId, @Scopes, @ExpiresAt)",
        new { tokenHash, grant.UserId, grant.AppId, Scopes = string.Join(' ', grant.Scopes), ExpiresAt = grant.ExpiresAt.ToUnixTimeMilliseconds() }, ct);

    /// <summary>
    /// An expired token is still returned, which lets ResolveAsync report an expired session; once
    /// purged, it is reported as invalid.
    /// </summary>
    public async Task<SocialGrant?> FindTokenAsync(string tokenHash, CancellationToken ct) =>
        (await SqlConnections.QueryAsync<SocialGrantRow>(dialect,
            "SELECT user_id AS UserId, app_id AS AppId, scopes AS Scopes, expires_at AS ExpiresAt FROM social_tokens WHERE token_hash = @tokenHash",
            new { tokenHash }, ct)).FirstOrDefault()?.ToGrant();

    public Task AddShareAsync(SocialShare share, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        "INSERT INTO social_shares (id, user_id, link, created_at) VALUES (@Id, @UserId, @Link, @CreatedAt)", share, ct);

    public Task AddInvitationAsync(SocialInvitation invitation, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        "INSERT INTO social_invitations (id, user_id, message, created_at) VALUES (@Id, @UserId, @Message, @CreatedAt)", invitation, ct);

    /// <summary>
    /// Newest first; the id settles the order of shares made in the same millisecond.
    /// </summary>
    public async Task<IReadOnlyList<SocialShare>> RecentSharesAsync(int count, CancellationToken ct) =>
        [.. (await SqlConnections.QueryAsync<(string, string, string, long)>(dialect,
            "SELECT id, user_id, link, created_at FROM social_shares ORDER BY created_at DESC, id LIMIT @count", new { count = (long)count }, ct))
            .Select(r => new SocialShare(r.Item1, r.Item2, r.Item3, r.Item4))];

    public async Task<IReadOnlyList<SocialInvitation>> RecentInvitationsAsync(int count, CancellationToken ct) =>
        [.. (await SqlConnections.QueryAsync<(string, string, string, long)>(dialect,
            "SELECT id, user_id, message, created_at FROM social_invitations ORDER BY created_at DESC, id LIMIT @count", new { count = (long)count }, ct))
            .Select(r => new SocialInvitation(r.Item1, r.Item2, r.Item3, r.Item4))];

    // The backend's attempts table, under keys of the stand-in's own; its clean-up drops old windows.
    public async Task<int> PeekFailuresAsync(string key, long windowStart, CancellationToken ct) =>
        (int)(await SqlConnections.QueryAsync<long>(dialect,
            "SELECT hits FROM attempts WHERE attempt_key = @key AND window_start = @windowStart", new { key, windowStart }, ct)).FirstOrDefault();

    /// <summary>
    /// One row per key holds just its latest window: two failures in window 300000 give 2, and the
    /// first in window 600000 starts again at 1. The CASE sees the old window_start, although the
    /// same statement replaces it.
    /// </summary>
    public Task CountFailureAsync(string key, long windowStart, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        """
        INSERT INTO attempts (attempt_key, window_start, hits) VALUES (@key, @windowStart, 1)
        ON CONFLICT (attempt_key) DO UPDATE SET
            hits = CASE WHEN attempts.window_start = excluded.window_start THEN attempts.hits + 1 ELSE 1 END,
            window_start = excluded.window_start
        """, new { key, windowStart }, ct);

    /// <summary>
    /// The bound includes now, matching the callers' expiry test, so a deleted row is one they
    /// would already refuse.
    /// </summary>
    public async Task<int> PurgeExpiredAsync(long now, CancellationToken ct) =>
        await SqlConnections.WriteAsync(dialect, "DELETE FROM social_codes WHERE expires_at <= @now", new { now }, ct)
        + await SqlConnections.WriteAsync(dialect, "DELETE FROM social_tokens WHERE expires_at <= @now", new { now }, ct);

    // E-mail addresses are compared without case.
    private static string Norm(string email) => email.ToLowerInvariant();
}
