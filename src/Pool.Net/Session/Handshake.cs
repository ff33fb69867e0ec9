namespace Pool.Net;

/// <summary>
/// The connection request: a key, the protocol version and the networked class names. The host
/// refuses a request that differs, with a reason the user can read.
/// </summary>
public static class Handshake
{
    public const string Key = "pool-match";

    public static byte[] Write(ushort version, IReadOnlyList<string> classNames)
    {
        var w = new NetWriter();
        w.WriteString(Key);
        w.WriteUInt16(version);
        w.WriteUInt16((ushort)classNames.Count);
        foreach (var name in classNames)
            w.WriteString(name);
        return w.ToArray();
    }

    /// <summary>Null when the request matches this host, otherwise why not.</summary>
    public static string? Check(ReadOnlySpan<byte> data, ushort version, IReadOnlyList<string> classNames)
    {
        try
        {
            var r = new NetReader(data);
            if (r.ReadString() != Key)
                return "This is not a pool game.";
            ushort theirs = r.ReadUInt16();
            if (theirs != version)
                return $"The two devices run different versions of the game (network version {theirs} here, {version} on the host). Update both to the same version.";
            int count = r.ReadUInt16();
            if (count > r.Remaining)
                return "The connection request is damaged.";
            var names = new List<string>(count);
            for (int i = 0; i < count; i++)
                names.Add(r.ReadString());
            if (!r.AtEnd)
                return "The connection request is damaged.";
            if (!names.SequenceEqual(classNames, StringComparer.Ordinal))
                return "The two devices run different networked games. Update both to the same version.";
            return null;
        }
        catch (WireFormatException)
        {
            return "The connection request is damaged.";
        }
    }
}
