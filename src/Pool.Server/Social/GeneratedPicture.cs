/*
 * Draws a default avatar in memory and encodes it as a PNG without an imaging library. Png
 * computes the pixels from a hash of the user id, so the same id and size give the same image and
 * nothing needs storing. It then writes the signature and the IHDR, IDAT and IEND chunks in that
 * order through Chunk, which adds the length and checksum using CrcTable and BigEndian.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Pool.Server.Social;

/// <summary>The picture of a user who has not uploaded one: a head and shoulders in a colour of their own, as a PNG.</summary>
public static class GeneratedPicture
{
    /// <summary>
    /// The CRC-32 remainder of each byte value, computed once so that Chunk handles a whole byte
    /// per step.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Png(string userId, int size = 256)
    {
        var seed = SHA256.HashData(Encoding.UTF8.GetBytes(userId));
        // Each channel lands in 80 to 229, so the body stays brighter than the background, which
        // is a third of it plus 30 (56 to 106).
        byte r = (byte)(80 + seed[0] % 150), g = (byte)(80 + seed[1] % 150), b = (byte)(80 + seed[2] % 150);
        // Each row has one extra leading byte, PNG's filter type, left at 0 for "no filter". At
        // size 256 a row is 1025 bytes.
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++)
        {
            int row = y * (size * 4 + 1);
            for (int x = 0; x < size; x++)
            {
                float fx = (x + 0.5f) / size - 0.5f, fy = (y + 0.5f) / size;
                // Coordinates are fractions of the picture with x centred on 0: the head is a
                // circle of radius 0.2 around (0, 0.4).
                bool head = fx * fx + (fy - 0.4f) * (fy - 0.4f) < 0.04f;
                bool body = fx * fx / 0.16f + (fy - 1.05f) * (fy - 1.05f) / 0.2f < 1f;
                (byte pr, byte pg, byte pb) = head ? ((byte)245, (byte)222, (byte)196) : body ? (r, g, b) : ((byte)(r / 3 + 30), (byte)(g / 3 + 30), (byte)(b / 3 + 30));
                int i = row + 1 + x * 4;
                raw[i] = pr;
                raw[i + 1] = pg;
                raw[i + 2] = pb;
                raw[i + 3] = 255;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)size);
        BigEndian(header, 4, (uint)size);
        // Bit depth 8 and colour type 6 mean four bytes per pixel, RGBA, matching the loop above.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // The compressor must be disposed before data is read, because that writes the end of
            // the zlib stream; leaveOpen keeps data usable.
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(raw);
            Chunk(png, "IDAT", data.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        uint c = 0xFFFFFFFFu;
        foreach (var x in body)
            c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        BigEndian(crc, 0, c ^ 0xFFFFFFFFu);
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
