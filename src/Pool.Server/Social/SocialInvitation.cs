namespace Pool.Server.Social;

/// <summary>An invitation a user sent to friends. Times are Unix milliseconds, UTC.</summary>
public sealed record SocialInvitation(string Id, string UserId, string Message, long CreatedAt);
