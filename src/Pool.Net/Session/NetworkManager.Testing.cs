namespace Pool.Net;

// Ways for the tests to put bytes on the wire or into the receiver as a misbehaving peer would.
public partial class NetworkManager
{
    /// <summary>Client: sends bytes to the host as they are.</summary>
    internal void SendRawForTest(NetChannel channel, ReadOnlySpan<byte> data)
    {
        if (transport != null && IsClientConnected)
            transport.Send(serverConnectionId, channel, data);
    }

    /// <summary>Client: handles bytes as if the host had sent them.</summary>
    internal void ReceiveForTest(NetChannel channel, ReadOnlySpan<byte> data) => OnClientReceived(serverConnectionId, channel, data);
}
