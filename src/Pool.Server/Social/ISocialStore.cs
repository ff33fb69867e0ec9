namespace Pool.Server.Social;

/// <summary>
/// Everything the stand-in keeps, in the database every server instance shares, so an account made
/// or a token issued through one instance works on all of them and outlives a restart. Codes and
/// tokens are kept only as their hashes. Times are Unix milliseconds, UTC.
/// </summary>
public interface ISocialStore
{
    /// <summary>False when the e-mail address is taken.</summary>
    Task<bool> CreateUserAsync(SocialUser user, CancellationToken ct);
    Task<SocialUser?> FindUserAsync(string id, CancellationToken ct);
    Task<SocialUser?> FindUserByEmailAsync(string email, CancellationToken ct);

    /// <summary>Replaces the user's picture and moves its version on.</summary>
    Task SetPictureAsync(string userId, SocialPicture picture, CancellationToken ct);
    Task<SocialPicture?> GetPictureAsync(string userId, CancellationToken ct);

    Task AddCodeAsync(string codeHash, SocialGrant grant, CancellationToken ct);
    /// <summary>Removes a code and returns what it stood for, so only one caller ever redeems it.</summary>
    Task<SocialGrant?> TakeCodeAsync(string codeHash, CancellationToken ct);

    Task AddTokenAsync(string tokenHash, SocialGrant grant, CancellationToken ct);
    /// <summary>The grant of a token, expired or not, until it is purged.</summary>
    Task<SocialGrant?> FindTokenAsync(string tokenHash, CancellationToken ct);

    Task AddShareAsync(SocialShare share, CancellationToken ct);
    Task AddInvitationAsync(SocialInvitation invitation, CancellationToken ct);
    /// <summary>The latest shares, newest first.</summary>
    Task<IReadOnlyList<SocialShare>> RecentSharesAsync(int count, CancellationToken ct);
    /// <summary>The latest invitations, newest first.</summary>
    Task<IReadOnlyList<SocialInvitation>> RecentInvitationsAsync(int count, CancellationToken ct);

    /// <summary>The failures counted under <paramref name="key"/> in the window that starts at <paramref name="windowStart"/>.</summary>
    Task<int> PeekFailuresAsync(string key, long windowStart, CancellationToken ct);
    /// <summary>Counts one more failure under <paramref name="key"/> in that window (an older window's count starts again).</summary>
    Task CountFailureAsync(string key, long windowStart, CancellationToken ct);

    /// <summary>Deletes the codes and tokens that expired by <paramref name="now"/>; the number of rows gone.</summary>
    Task<int> PurgeExpiredAsync(long now, CancellationToken ct);
}
