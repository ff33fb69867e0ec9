/*
 * Turns a texture into PNG bytes, either in a file or in memory. Both entry points end in the
 * private Write, which emits the signature and then the IHDR, IDAT and IEND chunks in the order
 * the format demands. Chunk frames each payload with its length and checksum, and WriteBig lays
 * out the big-endian integers that PNG uses.
 */
using System.IO.Compression;
using Pool.Engine;

namespace Pool.Game.Tests.Content;

/// <summary>Writes textures as PNG files (RGBA, no filtering) so generated art can be looked at.</summary>
internal static class PngFile
{
    /// <summary>
    /// CRC-32 remainders for each byte value, so Chunk needs one lookup per byte. Entry 128 is
    /// 0xEDB88320: seven plain shifts bring its bit to the bottom, and the eighth step applies the
    /// polynomial.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static void Write(string path, Texture texture)
    {
        // The path is made absolute first, so a bare file name still yields a directory.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        Write(file, texture);
    }

    /// <summary>The PNG file's bytes.</summary>
    public static byte[] Encode(Texture texture)
    {
        using var bytes = new MemoryStream();
        Write(bytes, texture);
        return bytes.ToArray();
    }

    private static void Write(Stream file, Texture texture)
    {
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBig(header, 0, (uint)texture.Width);
        WriteBig(header, 4, (uint)texture.Height);
        // Eight bits per channel, then colour type 6 (RGBA). The last three bytes stay zero:
        // deflate, standard filtering, no interlace.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor writes its last bytes when disposed, so raw is complete only after this
        // block.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The extra first byte is the row's filter type and stays 0, none. A row two pixels
            // wide takes 9 bytes.
            var row = new byte[texture.Width * 4 + 1];
            for (int y = 0; y < texture.Height; y++)
            {
                for (int x = 0; x < texture.Width; x++)
                {
                    var p = texture.GetPixel(x, y);
                    row[1 + x * 4] = p.R;
                    row[2 + x * 4] = p.G;
                    row[3 + x * 4] = p.B;
                    row[4 + x * 4] = p.A;
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length.
        uint crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes.Concat(data))
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var crcBytes = new byte[4];
        WriteBig(crcBytes, 0, crc ^ 0xFFFFFFFFu);
        s.Write(crcBytes);
    }

    private static void WriteBig(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
