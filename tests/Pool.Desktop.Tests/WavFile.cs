/*
 * Walks the chunks of a WAV file held in memory, notes the sample layout from "fmt " and, on
 * reaching "data", passes its bytes to Decode, which keeps one sample per frame. The layout has to
 * come before the samples, because decoding starts as soon as the data chunk is met.
 */
namespace Pool.Desktop.Tests;

/// <summary>Reads the first channel of a PCM or float WAV file as samples in [-1, 1].</summary>
internal static class WavFile
{
    public static (int Rate, float[] Samples) ReadFirstChannel(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 0, rate = 0, bits = 0, format = 0;
        // Chunks begin after the 12 bytes of "RIFF", file size and "WAVE".
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(bytes, at + 8);
                channels = BitConverter.ToUInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToUInt16(bytes, at + 22);
                if (format == 0xFFFE)
                    format = BitConverter.ToUInt16(bytes, at + 32); // the sub-format of an extensible header
            }
            else if (id == "data")
            {
                // A recorder stopped abruptly may leave the size unwritten: read to the end.
                int end = size > 0 && at + 8 + size <= bytes.Length ? at + 8 + size : bytes.Length;
                return (rate, Decode(bytes.AsSpan(at + 8, end - at - 8), format, channels, bits));
            }
            // Chunks are padded to an even length that their size leaves out: 5 bytes of content
            // advance by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        // Bytes for one sample of every channel: 16-bit stereo gives 2 * 16 / 8 = 4. The division
        // below drops an incomplete last frame.
        int frame = channels * bits / 8;
        var samples = new float[data.Length / frame];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * frame, bits / 8);
            samples[i] = (format, bits) switch
            {
                (3, 32) => BitConverter.ToSingle(s),
                (1, 16) => BitConverter.ToInt16(s) / 32768f,
                _ => throw new InvalidDataException($"WAV format {format} with {bits} bits is not read here"),
            };
        }
        return samples;
    }
}
