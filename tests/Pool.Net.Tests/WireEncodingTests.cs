/*
 * Pins down the wire format: the exact bytes that NetWriter and Envelope produce, and what
 * NetReader accepts back. One table fixes the bytes of chosen values, a second holds malformed
 * input that must end in a WireFormatException, and a seeded random run checks that mixed values
 * read back in the order they were written. The last tests cover the envelope's head and the list
 * of message identifiers. A changed byte here means that devices with the old and new code no
 * longer understand each other.
 */
using System.Numerics;
using System.Text;

namespace Pool.Net.Tests;

public class WireEncodingTests
{
    /// <summary>
    /// The packed rows sit on both sides of each length step. Up to 240 the value is its own byte.
    /// Up to 2287 two bytes hold the value less 240: 2287 gives 2047, which is 7 * 256 + 255, so F1
    /// + 7 = F8, then FF. Up to 67823 F9 is followed by the value less 2288 in two bytes. FA and FB
    /// are followed by the plain value in three and four bytes, lowest first: 67824 is 0x0108F0,
    /// hence F0 08 01.
    /// </summary>
    public static TheoryData<string, Action<NetWriter>, string> Cases => new()
    {
        { "packed 0", w => w.WritePacked(0u), "00" },
        { "packed 240", w => w.WritePacked(240u), "F0" },
        { "packed 241", w => w.WritePacked(241u), "F1 01" },
        { "packed 2287", w => w.WritePacked(2287u), "F8 FF" },
        { "packed 2288", w => w.WritePacked(2288u), "F9 00 00" },
        { "packed 67823", w => w.WritePacked(67823u), "F9 FF FF" },
        { "packed 67824", w => w.WritePacked(67824u), "FA F0 08 01" },
        { "packed 2^24-1", w => w.WritePacked((1u << 24) - 1), "FA FF FF FF" },
        { "packed 2^24", w => w.WritePacked(1u << 24), "FB 00 00 00 01" },
        { "packed max", w => w.WritePacked(uint.MaxValue), "FB FF FF FF FF" },
        { "packed -1", w => w.WritePacked(-1), "FB FF FF FF FF" },
        { "packed -2", w => w.WritePacked(-2), "FB FE FF FF FF" },
        { "message id", w => w.WritePacked(0xB3C3C942u), "FB 42 C9 C3 B3" },
        { "int32 -2", w => w.WriteInt32(-2), "FE FF FF FF" },
        { "int32 4", w => w.WriteInt32(4), "04 00 00 00" },
        { "uint16", w => w.WriteUInt16(0x1234), "34 12" },
        { "bools", w => { w.WriteBool(true); w.WriteBool(false); }, "01 00" },
        { "float 1", w => w.WriteFloat(1f), "00 00 80 3F" },
        { "vector2", w => w.WriteVector2(new Vector2(1f, -2f)), "00 00 80 3F 00 00 00 C0" },
        { "vector3", w => w.WriteVector3(new Vector3(0f, 1f, 0.5f)), "00 00 00 00 00 00 80 3F 00 00 00 3F" },
        { "string absent", w => w.WriteString(null), "00 00" },
        { "string empty", w => w.WriteString(""), "00 00" },
        { "string ascii", w => w.WriteString("Ab"), "02 00 41 62" },
        { "string multi-byte", w => w.WriteString("é€"), "05 00 C3 A9 E2 82 AC" },
        { "array absent", w => w.WriteIntArray(null), "00 00" },
        { "array empty", w => w.WriteIntArray([]), "00 00" },
        { "array", w => w.WriteIntArray([1, 241, -1]), "03 00 01 F1 01 FB FF FF FF FF" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_are_written_byte_for_byte(string name, Action<NetWriter> write, string hex)
    {
        var w = new NetWriter();
        write(w);
        // A failure prints the bytes that were really written next to the name of the case.
        Assert.True(Convert.FromHexString(hex.Replace(" ", "")).AsSpan().SequenceEqual(w.Span), $"{name}: {Convert.ToHexString(w.Span)}");
    }

    [Fact]
    public void Strings_of_32767_bytes_travel_and_32768_are_refused()
    {
        var w = new NetWriter();
        var longest = new string('x', 32767);
        w.WriteString(longest);
        Assert.Equal(longest, new NetReader(w.Span).ReadString());
        // The limit counts UTF-8 bytes, not characters: this string has 32767 characters, but its
        // last one takes two bytes, which makes 32768.
        Assert.Throws<ArgumentException>(() => w.WriteString(new string('x', 32766) + "é"));
    }

    [Fact]
    public void Absent_values_arrive_empty()
    {
        var w = new NetWriter();
        w.WriteString(null);
        w.WriteIntArray(null);
        var r = new NetReader(w.Span);
        Assert.Equal("", r.ReadString());
        Assert.Empty(r.ReadIntArray());
        // The reader must have used up both two-byte counts and nothing else.
        Assert.True(r.AtEnd);
    }

    /// <summary>
    /// Each row breaks one rule. The count 00 80 is 32768, one more than a writer lets through. FF
    /// FF 01 claims 65535 elements with a single byte left. In the envelope rows two bytes follow
    /// the head, so the lengths 9 and 1 are wrong, while the last row has the right length, 2, and
    /// fails on its kind, 3.
    /// </summary>
    public static TheoryData<string, string, Func<byte[], object>> Lies => new()
    {
        { "string count past the end", "05 00 41 42", b => new NetReader(b).ReadString() },
        { "string count too long to have been sent", "00 80", b => new NetReader(b).ReadString() },
        { "array count past the end", "FF FF 01", b => new NetReader(b).ReadIntArray() },
        { "array element cut", "01 00 FB 01", b => new NetReader(b).ReadIntArray() },
        { "packed cut", "F9 01", b => new NetReader(b).ReadPacked() },
        { "packed bad lead", "FC", b => new NetReader(b).ReadPacked() },
        { "bool not 0 or 1", "02", b => new NetReader(b).ReadBool() },
        { "bad UTF-8", "01 00 FF", b => new NetReader(b).ReadString() },
        { "float cut", "00 00 80", b => new NetReader(b).ReadFloat() },
        { "envelope longer than the datagram", "09 00 05 00 01 01", b => ReadHead(b) },
        { "envelope shorter than the datagram", "01 00 05 00 01 01", b => ReadHead(b) },
        { "envelope of an unknown kind", "02 00 03 00 01 01", b => ReadHead(b) },
    };

    /// <summary>
    /// NetReader is passed by reference, so it needs a local variable; the result is boxed to fit
    /// the table's delegate.
    /// </summary>
    private static object ReadHead(byte[] bytes)
    {
        var r = new NetReader(bytes);
        return Envelope.ReadHead(ref r);
    }

    [Theory]
    [MemberData(nameof(Lies))]
    public void Readers_refuse_lying_input(string name, string hex, Func<byte[], object> read)
    {
        var bytes = Convert.FromHexString(hex.Replace(" ", ""));
        var e = Record.Exception(() => read(bytes));
        // The exact kind of exception matters: an index or decoding error that slips out of a
        // reader fails the test as well.
        Assert.True(e is WireFormatException, $"{name}: {e?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Random_values_survive_a_round_trip()
    {
        // The fixed seed repeats the same values in each run, so a failure can be reproduced.
        var rng = new Random(7);
        var w = new NetWriter();
        var expected = new List<object>();
        for (int i = 0; i < 2000; i++)
        {
            switch (rng.Next(6))
            {
                // The random shift by 0 to 31 bits spreads the values over all packed lengths.
                // Without it nearly all of them would be above 2^24 and take five bytes.
                case 0: { uint v = (uint)rng.NextInt64(0, 1L << 32) >> rng.Next(32); w.WritePacked(v); expected.Add(v); break; }
                case 1: { int v = rng.Next(int.MinValue, int.MaxValue); w.WriteInt32(v); expected.Add(v); break; }
                case 2: { float v = (float)(rng.NextDouble() * 1e6 - 5e5); w.WriteFloat(v); expected.Add(v); break; }
                case 3: { var v = RandomText(rng); w.WriteString(v); expected.Add(v); break; }
                // Zero to four elements, so empty arrays occur too.
                case 4: { int[] v = [.. Enumerable.Range(0, rng.Next(5)).Select(_ => rng.Next(int.MinValue, int.MaxValue))]; w.WriteIntArray(v); expected.Add(v); break; }
                default: { bool v = rng.Next(2) == 1; w.WriteBool(v); expected.Add(v); break; }
            }
        }
        var r = new NetReader(w.Span);
        foreach (var e in expected)
        {
            // The type of the expected value chooses the read. The format carries no type marks,
            // so one wrong read would shift all that follow.
            object got = e switch
            {
                uint => r.ReadPacked(),
                int => r.ReadInt32(),
                float => r.ReadFloat(),
                string => r.ReadString(),
                int[] => r.ReadIntArray(),
                _ => r.ReadBool(),
            };
            Assert.Equal(e, got);
        }
        Assert.True(r.AtEnd);
    }

    /// <summary>
    /// Pieces of one, two, three and four UTF-8 bytes per character, the last being a surrogate
    /// pair in a .NET string.
    /// </summary>
    private static readonly string[] Pieces = ["a", "Z9", " ", "é", "€", "漢", "😀"];

    private static string RandomText(Random rng)
    {
        var sb = new StringBuilder();
        // Zero to seven pieces, so the empty string is among the cases.
        for (int i = rng.Next(8); i > 0; i--)
            sb.Append(Pieces[rng.Next(Pieces.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void The_envelope_head_carries_the_length_that_follows_it()
    {
        var w = new NetWriter();
        int start = Envelope.Begin(w, NetMessageKind.Rpc, NetMessages.Named("RpcShowMsg").Id, 3);
        w.WriteString("hi");
        Envelope.Finish(w, start);
        // The length 0A 00 is 10 and counts what follows the four bytes of length and kind: five
        // for the packed message identifier, one for the object identifier 3, and four for the
        // string, itself a two-byte count and two letters.
        Assert.Equal("0A 00 02 00 FB 5F 19 26 2C 03 02 00 68 69", Convert.ToHexString(w.Span).Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
    }

    [Fact]
    public void Every_message_identifier_travels_as_five_bytes_and_names_are_unique()
    {
        Assert.Equal(36, NetMessages.All.Count);
        Assert.Equal(36, NetMessages.All.Select(m => m.Id).Distinct().Count());
        foreach (var m in NetMessages.All)
        {
            var w = new NetWriter();
            w.WritePacked(m.Id);
            // Five bytes means that each identifier is at least 2^24, the lowest value that needs
            // the FB form.
            Assert.Equal(5, w.Length);
            // The name's prefix and the kind must agree: names that start with Cmd are commands,
            // the others remote calls.
            Assert.Equal(m.Name.StartsWith("Cmd", StringComparison.Ordinal) ? NetMessageKind.Command : NetMessageKind.Rpc, m.Kind);
        }
    }
}
