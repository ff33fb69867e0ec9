namespace Pool.Contracts.MatchMaking;

/// <summary>
/// What a peer and the relay agree on. A peer connects with its join token as the connection data;
/// the relay forwards every datagram on channels below <see cref="ControlChannel"/> unchanged to the
/// other peer of the match, and tells each peer on the control channel when the other arrives or leaves.
/// </summary>
public static class RelayProtocol
{
    /// <summary>Channels per delivery method both ends open; the last one is the relay's own.</summary>
    public const int ChannelsCount = 64;
    public const byte ControlChannel = ChannelsCount - 1;

    /// <summary>
    /// Each peer tells the relay here what it saw of the match (<see cref="WitnessMessage"/>): the relay
    /// keeps it for the server's check at the end and forwards none of it.
    /// </summary>
    public const byte WitnessChannel = ControlChannel - 1;

    /// <summary>Control message: the other peer of the match is connected (one byte).</summary>
    public const byte PartnerJoined = 1;
    /// <summary>Control message: the other peer of the match has left; any bytes after it are its reason, UTF-8.</summary>
    public const byte PartnerLeft = 2;

    public const string HostRole = "host";
    public const string ClientRole = "client";
}
