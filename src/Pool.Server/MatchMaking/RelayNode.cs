namespace Pool.Server.MatchMaking;

/// <summary>The address players reach a relay process at.</summary>
public sealed record RelayNode(string Address, int Port)
{
    /// <summary>Reads "address:port" (an IPv6 address in brackets); none when it is not that.</summary>
    public static RelayNode? Parse(string text)
    {
        int cut = text.LastIndexOf(':');
        if (cut <= 0 || !int.TryParse(text[(cut + 1)..], out int port) || port is <= 0 or > 65535)
            return null;
        var address = text[..cut].Trim('[', ']');
        return address.Length == 0 ? null : new RelayNode(address, port);
    }

    public override string ToString() => Address.Contains(':') ? $"[{Address}]:{Port}" : $"{Address}:{Port}";
}
