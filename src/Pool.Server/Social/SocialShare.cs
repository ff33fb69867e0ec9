namespace Pool.Server.Social;

/// <summary>A link a user shared. Times are Unix milliseconds, UTC.</summary>
public sealed record SocialShare(string Id, string UserId, string Link, long CreatedAt);
