namespace Pool.Server.MatchMaking;

/// <summary>A stored match. Secrets are kept only as hashes.</summary>
public sealed record MatchRecord
{
    public required string NetworkId { get; init; }
    public string Name { get; init; } = "";
    public int Size { get; init; }
    public int CurrentSize { get; init; }
    public bool Advertise { get; init; }
    public byte[]? PasswordHash { get; init; }
    public required byte[] HostKeyHash { get; init; }
    public required RelayNode Relay { get; init; }
    public int EloScore { get; init; }
    public int RequestDomain { get; init; }
    public DateTimeOffset CreatedAt { get; init; }
    public DateTimeOffset LastHeartbeat { get; init; }
    /// <summary>The accounts bound to the match: the host's when it is created, the client's when it is joined.</summary>
    public string HostPlayerId { get; init; } = "";
    public string ClientPlayerId { get; init; } = "";
    /// <summary>The host is on the relay: only then is the match worth listing.</summary>
    public bool Hosted { get; init; }
}
