namespace Pool.Game.Net;

/// <summary>One game announced on the local network: where to connect and who hosts it (the name as announced, spaces and all).</summary>
public sealed record LanConnectionInfo(string ipAddress, int port, string name)
{
    public override string ToString() => "IP address: " + ipAddress + ", Port: " + port + ", Name: " + name;
}
