namespace Pool.Server.MatchMaking;

/// <summary>What a checked join token says: whose place in which match, until when, and the account that takes it.</summary>
public readonly record struct JoinClaim(string MatchId, MatchRole Role, DateTimeOffset Expiry, string PlayerId = "");
