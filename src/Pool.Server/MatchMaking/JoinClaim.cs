namespace Pool.Server.MatchMaking;

/// <summary>What a checked join token says: whose place in which match, until when.</summary>
public readonly record struct JoinClaim(string MatchId, MatchRole Role, DateTimeOffset Expiry);
