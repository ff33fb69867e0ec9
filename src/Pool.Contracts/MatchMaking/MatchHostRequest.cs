namespace Pool.Contracts.MatchMaking;

/// <summary>A heartbeat or the end of a match, sent by its host: the host key of the create answer proves who sends it.</summary>
public sealed record MatchHostRequest
{
    public string NetworkId { get; init; } = "";
    public string HostKey { get; init; } = "";
}
