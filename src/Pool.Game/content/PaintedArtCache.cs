using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Keeps the painted pictures and synthesised sounds in the data folder, so that a start after the
/// first reads them instead of making them again. Each file carries a key made from the item's name
/// and the version of the painting code (the game assembly's build id), so a new build paints
/// afresh; a missing, damaged or foreign file is painted over, and a folder that cannot be written
/// only means painting every time.
/// </summary>
public static class PaintedArtCache
{
    private static readonly byte[] PictureMagic = "PART"u8.ToArray();
    private static readonly byte[] SoundMagic = "PSND"u8.ToArray();
    private static readonly string CodeVersion = typeof(PaintedArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Where the pictures are kept; none (the default, and in tests) paints every time.</summary>
    public static string? Folder { get; set; }

    /// <summary>The picture from the folder when it holds this build's copy, else painted (and kept).</summary>
    public static Texture GetOrPaint(string name, Func<Texture> paint) =>
        GetOrMake(name, ".art", PictureMagic, paint, ReadPicture, WritePicture);

    /// <summary>The sound's samples from the folder when it holds this build's copy, else synthesised (and kept).</summary>
    public static float[] GetOrSynthesise(string name, Func<float[]> synthesise) =>
        GetOrMake(name, ".snd", SoundMagic, synthesise, ReadSamples, WriteSamples);

    internal static byte[] Key(string name) => SHA256.HashData(Encoding.UTF8.GetBytes(CodeVersion + "|" + name))[..16];

    private static T GetOrMake<T>(string name, string extension, byte[] magic, Func<T> make, Func<Stream, BinaryReader, T?> read, Action<BinaryWriter, T> write)
        where T : class
    {
        var folder = Folder;
        if (folder == null)
            return make();
        string path = Path.Combine(folder, FileName(name, extension));
        var key = Key(name);
        if (TryRead(path, magic, key, read) is { } kept)
            return kept;
        var made = make();
        TryWrite(folder, path, magic, key, writer => write(writer, made));
        return made;
    }

    private static string FileName(string name, string extension)
    {
        var sb = new StringBuilder(name.Length + extension.Length);
        foreach (char c in name)
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        return sb.Append(extension).ToString();
    }

    private static Texture? ReadPicture(Stream stream, BinaryReader reader)
    {
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        bool smooth = reader.ReadBoolean();
        string textureName = reader.ReadString();
        if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || stream.Length - stream.Position != (long)width * height * 4)
            return null;
        var texture = new Texture(width, height, textureName) { Smooth = smooth };
        stream.ReadExactly(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
        return texture;
    }

    private static void WritePicture(BinaryWriter writer, Texture texture)
    {
        writer.Write(texture.Width);
        writer.Write(texture.Height);
        writer.Write(texture.Smooth);
        writer.Write(texture.Name);
        writer.Write(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
    }

    private static float[]? ReadSamples(Stream stream, BinaryReader reader)
    {
        int count = reader.ReadInt32();
        if (count is < 0 or > 1 << 26 || stream.Length - stream.Position != (long)count * sizeof(float))
            return null;
        var samples = new float[count];
        stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }

    private static void WriteSamples(BinaryWriter writer, float[] samples)
    {
        writer.Write(samples.Length);
        writer.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
    }

    private static T? TryRead<T>(string path, byte[] magic, byte[] key, Func<Stream, BinaryReader, T?> read)
        where T : class
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            if (!reader.ReadBytes(4).AsSpan().SequenceEqual(magic) || !reader.ReadBytes(16).AsSpan().SequenceEqual(key))
                return null;
            return read(stream, reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void TryWrite(string folder, string path, byte[] magic, byte[] key, Action<BinaryWriter> body)
    {
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(magic);
                writer.Write(key);
                body(writer);
            }
            // Whole files only: another game starting at the same time reads the old one or the new one.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the picture is painted again next time.
            }
        }
    }
}
