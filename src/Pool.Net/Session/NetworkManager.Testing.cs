namespace Pool.Net;

// Ways for the tests to put bytes on the wire or into the receiver as a misbehaving peer would.
public partial class NetworkManager
{
    /// <summary>Client: sends bytes to the host as they are, in the stream of <paramref name="channel"/>.</summary>
    internal void SendRawForTest(NetChannel channel, ReadOnlySpan<byte> data)
    {
        if (transport != null && IsClientConnected)
            SendTo(serverConnectionId, channel, data);
    }

    /// <summary>Client: handles bytes as if the host had sent them in the stream of <paramref name="channel"/>.</summary>
    internal void ReceiveForTest(NetChannel channel, ReadOnlySpan<byte> data)
    {
        if (channel == NetChannel.Poses)
        {
            OnClientReceived(serverConnectionId, channel, data);
            return;
        }
        byte[] datagram = [(byte)channel, .. data];
        OnClientReceived(serverConnectionId, NetChannel.Game, datagram);
    }

    /// <summary>Client: goes silent without telling the host (the host must find out by its time-out).</summary>
    internal void AbandonForTest()
    {
        (transport as UdpTransport)?.Abandon();
        transport = null;
    }
}
