using System.Buffers.Binary;

namespace Pool.Contracts.MatchMaking;

/// <summary>
/// What a peer tells the relay of its match, on <see cref="RelayProtocol.WitnessChannel"/>. The host
/// states every strike it applied (whose, the cue ball's place, the strike's velocity and spin), the
/// table at rest after each shot, and the end of the game; the client states each strike it made
/// itself, so the host cannot put words in its mouth. Numbers are doubles, little-endian.
/// </summary>
public static class WitnessMessage
{
    public const byte Strike = 1, Rest = 2, Concluded = 3;
    public const byte HostSeat = 0, ClientSeat = 1;

    /// <summary>The cue ball's place, then the velocity, then the spin.</summary>
    public const int StrikeValues = 9;
    /// <summary>16 balls by number, x y z each; NaN for a ball off the table.</summary>
    public const int RestValues = 48;

    public static byte[] EncodeStrike(byte seat, ReadOnlySpan<double> values)
    {
        if (values.Length != StrikeValues)
            throw new ArgumentException($"A strike is {StrikeValues} numbers.", nameof(values));
        return Encode(Strike, seat, values);
    }

    public static byte[] EncodeRest(ReadOnlySpan<double> table)
    {
        if (table.Length != RestValues)
            throw new ArgumentException($"A table is {RestValues} numbers.", nameof(table));
        return Encode(Rest, HostSeat, table);
    }

    public static byte[] EncodeConcluded() => [Concluded, HostSeat];

    /// <summary>Reads one message; false for anything that is not one, whatever its bytes.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out byte kind, out byte seat, out double[] values)
    {
        kind = 0;
        seat = 0;
        values = [];
        if (data.Length < 2 || data[1] > ClientSeat)
            return false;
        int count = data[0] switch
        {
            Strike => StrikeValues,
            Rest => RestValues,
            Concluded => 0,
            _ => -1,
        };
        if (count < 0 || data.Length != 2 + 8 * count)
            return false;
        (kind, seat) = (data[0], data[1]);
        values = new double[count];
        for (int i = 0; i < count; i++)
            values[i] = BinaryPrimitives.ReadDoubleLittleEndian(data[(2 + 8 * i)..]);
        return true;
    }

    private static byte[] Encode(byte kind, byte seat, ReadOnlySpan<double> values)
    {
        var bytes = new byte[2 + 8 * values.Length];
        (bytes[0], bytes[1]) = (kind, seat);
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteDoubleLittleEndian(bytes.AsSpan(2 + 8 * i), values[i]);
        return bytes;
    }
}
