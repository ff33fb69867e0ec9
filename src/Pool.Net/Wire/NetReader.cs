/*
 * Decodes what NetWriter encodes, so values must be read in the order and with the types they were
 * written. Reads that consume bytes go through Take, which checks the bounds and moves the one
 * shared position. The struct is mutable: hand it on by ref, as Envelope.ReadHead does, or a copy
 * advances and the caller's reader stays behind. Spans it returns point into the received data and
 * are valid only as long as that data is.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Pool.Net;

/// <summary>
/// Reads the wire encodings from a span of received bytes. Every read checks what is left: a
/// value, length or count that runs past the end is a <see cref="WireFormatException"/>, which the
/// session catches per message.
/// </summary>
public ref struct NetReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public NetReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Position => position;
    public readonly int Remaining => data.Length - position;
    public readonly bool AtEnd => position == data.Length;

    /// <summary>
    /// Throws before the position moves: asking for 4 bytes with 3 left reports 1 byte missing and
    /// consumes nothing.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
            throw new WireFormatException($"The message ends {count - Remaining} bytes early.");
        var span = data.Slice(position, count);
        position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    /// <summary>Everything not read yet, left unread.</summary>
    public readonly ReadOnlySpan<byte> PeekRest() => data[position..];

    /// <summary>Everything not read yet.</summary>
    public ReadOnlySpan<byte> ReadRest() => Take(Remaining);

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new WireFormatException($"A bool byte must be 0 or 1, not {b}."),
    };

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>
    /// The first byte picks the form: up to 240 it is the value itself, 241 to 251 announce one to
    /// four more bytes, and 252 to 255 are refused. A longer form than needed is accepted, so 250,
    /// 5, 0, 0 also reads as 5.
    /// </summary>
    public uint ReadPacked()
    {
        byte a = ReadByte();
        if (a <= 240)
            return a;
        // 1000 travels as 243, 248: 240 + 2 * 256 + 248. The largest value here is 2287, from 248,
        // 255.
        if (a <= 248)
            return 240 + (uint)(a - 241) * 256 + ReadByte();
        if (a == 249)
        {
            // High byte first, unlike the longer forms below: 249, 1, 0 is 2288 + 256 = 2544.
            var s = Take(2);
            return 2288 + (uint)s[0] * 256 + s[1];
        }
        if (a == 250)
        {
            var s = Take(3);
            return s[0] | (uint)s[1] << 8 | (uint)s[2] << 16;
        }
        if (a == 251)
            return BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        throw new WireFormatException($"{a} does not start a packed number.");
    }

    /// <summary>
    /// Keeps the bit pattern, so 0xFFFFFFFF becomes -1.
    /// </summary>
    public int ReadPackedInt() => unchecked((int)ReadPacked());

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>
    /// C# evaluates arguments from left to right, which keeps X before Y as the writer sent them;
    /// the same holds for the larger types below.
    /// </summary>
    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>
    /// A count of 0 gives an empty string, so a null that was sent does not come back as null.
    /// </summary>
    public string ReadString()
    {
        int count = ReadUInt16();
        if (count >= NetWriter.MaxStringBytes)
            throw new WireFormatException($"A string of {count} bytes is longer than any sender writes.");
        var bytes = Take(count);
        try
        {
            // The second argument makes the decoder throw on invalid bytes; Encoding.UTF8 would
            // put replacement characters in their place.
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("A string is not valid UTF-8.");
        }
    }

    public int[] ReadIntArray()
    {
        int count = ReadUInt16();
        // Each element takes at least one byte, so a count beyond what is left is a lie.
        if (count > Remaining)
            throw new WireFormatException($"An array claims {count} elements with {Remaining} bytes left.");
        // An absent array arrives as an empty one. Elements may take up to five bytes, so the loop
        // can still run out of data and throw.
        var values = new int[count];
        for (int i = 0; i < count; i++)
            values[i] = ReadPackedInt();
        return values;
    }
}
