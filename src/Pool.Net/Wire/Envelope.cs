namespace Pool.Net;

/// <summary>
/// The frame of one command or remote call: a 4-byte head (the byte count that follows it, then the
/// kind), the packed message identifier, the packed network identifier, then the arguments.
/// </summary>
public static class Envelope
{
    public const int HeadSize = 4;

    /// <summary>Starts an envelope at the writer's end; returns where it starts, for <see cref="Finish"/>.</summary>
    public static int Begin(NetWriter writer, NetMessageKind kind, uint messageId, uint netId)
    {
        int start = writer.Length;
        writer.WriteUInt16(0);
        writer.WriteUInt16((ushort)kind);
        writer.WritePacked(messageId);
        writer.WritePacked(netId);
        return start;
    }

    /// <summary>Fills in the length once the arguments are written.</summary>
    public static void Finish(NetWriter writer, int start)
    {
        int length = writer.Length - start - HeadSize;
        if (length > ushort.MaxValue)
            throw new ArgumentException($"A message of {length} bytes is too long to send.");
        writer.PatchUInt16(start, (ushort)length);
    }

    /// <summary>Reads the head; the arguments are what is left in <paramref name="reader"/>. The length must match the datagram exactly.</summary>
    public static EnvelopeHead ReadHead(ref NetReader reader)
    {
        int length = reader.ReadUInt16();
        ushort kind = reader.ReadUInt16();
        if (length != reader.Remaining)
            throw new WireFormatException($"The envelope says {length} bytes follow its head but {reader.Remaining} do.");
        if (kind is not ((ushort)NetMessageKind.Rpc or (ushort)NetMessageKind.Command))
            throw new WireFormatException($"{kind} is not a message kind.");
        uint messageId = reader.ReadPacked();
        uint netId = reader.ReadPacked();
        return new EnvelopeHead((NetMessageKind)kind, messageId, netId);
    }
}

public readonly record struct EnvelopeHead(NetMessageKind Kind, uint MessageId, uint NetId);
