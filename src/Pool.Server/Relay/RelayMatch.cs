using LiteNetLib;

namespace Pool.Server.Relay;

/// <summary>The two places of one match on the relay.</summary>
internal sealed class RelayMatch(string id)
{
    public string Id { get; } = id;
    public NetPeer? Host { get; set; }
    public NetPeer? Client { get; set; }
    /// <summary>Both peers have been told of each other.</summary>
    public bool Paired { get; set; }
    /// <summary>What the relay saw of the match, for the server's check at its end.</summary>
    public WitnessBook Witness { get; } = new(id);

    public bool IsEmpty => Host == null && Client == null;
}
