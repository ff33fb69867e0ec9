using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Pool.Net;

/// <summary>
/// Writes values in the game's wire encodings, little-endian. The buffer grows as needed and is
/// reused after <see cref="Reset"/>, so a sender can keep one writer.
/// </summary>
public sealed class NetWriter
{
    /// <summary>A string of this many UTF-8 bytes or more cannot travel (its count is 16 bits and the top half is kept clear).</summary>
    public const int MaxStringBytes = 32768;

    private byte[] buffer;

    public NetWriter(int capacity = 64) => buffer = new byte[Math.Max(capacity, 8)];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);
    public ReadOnlyMemory<byte> Memory => buffer.AsMemory(0, Length);
    internal byte[] Buffer => buffer;

    public void Reset() => Length = 0;

    public byte[] ToArray() => Span.ToArray();

    private Span<byte> Take(int count)
    {
        if (Length + count > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    /// <summary>Overwrites two bytes already written (the envelope's length).</summary>
    public void PatchUInt16(int offset, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(offset, 2), value);

    /// <summary>The packed unsigned form: 1 to 5 bytes, small values shortest.</summary>
    public void WritePacked(uint v)
    {
        if (v <= 240)
        {
            WriteByte((byte)v);
        }
        else if (v <= 2287)
        {
            var s = Take(2);
            s[0] = (byte)(241 + (v - 240) / 256);
            s[1] = (byte)((v - 240) % 256);
        }
        else if (v <= 67823)
        {
            var s = Take(3);
            s[0] = 249;
            s[1] = (byte)((v - 2288) / 256);
            s[2] = (byte)((v - 2288) % 256);
        }
        else if (v < 1u << 24)
        {
            var s = Take(4);
            s[0] = 250;
            s[1] = (byte)v;
            s[2] = (byte)(v >> 8);
            s[3] = (byte)(v >> 16);
        }
        else
        {
            var s = Take(5);
            s[0] = 251;
            BinaryPrimitives.WriteUInt32LittleEndian(s[1..], v);
        }
    }

    /// <summary>A signed value travels as its two's-complement pattern in the packed form.</summary>
    public void WritePacked(int v) => WritePacked(unchecked((uint)v));

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    public void WriteVector2(Vector2 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
    }

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    /// <summary>A byte count, then UTF-8; an absent string is count 0. Refuses 32,768 bytes or more.</summary>
    public void WriteString(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            WriteUInt16(0);
            return;
        }
        int count = Encoding.UTF8.GetByteCount(value);
        if (count >= MaxStringBytes)
            throw new ArgumentException($"A string of {count} bytes is too long to send (at most {MaxStringBytes - 1}).", nameof(value));
        WriteUInt16((ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>An element count, then each element packed; an absent array is count 0.</summary>
    public void WriteIntArray(IReadOnlyList<int>? values)
    {
        if (values == null)
        {
            WriteUInt16(0);
            return;
        }
        if (values.Count > ushort.MaxValue)
            throw new ArgumentException($"An array of {values.Count} elements is too long to send.", nameof(values));
        WriteUInt16((ushort)values.Count);
        foreach (var v in values)
            WritePacked(v);
    }
}
