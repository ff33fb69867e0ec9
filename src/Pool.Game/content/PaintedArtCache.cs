using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Keeps the large painted pictures (tables, cues, portraits) in the data folder, so that a start
/// after the first reads them instead of painting them again. Each file carries a key made from the
/// picture's name and the version of the painting code (the game assembly's build id), so a new
/// build paints afresh; a missing, damaged or foreign file is painted over, and a folder that cannot
/// be written only means painting every time.
/// </summary>
public static class PaintedArtCache
{
    private static readonly byte[] Magic = "PART"u8.ToArray();
    private static readonly string CodeVersion = typeof(PaintedArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Where the pictures are kept; none (the default, and in tests) paints every time.</summary>
    public static string? Folder { get; set; }

    /// <summary>The picture from the folder when it holds this build's copy, else painted (and kept).</summary>
    public static Texture GetOrPaint(string name, Func<Texture> paint)
    {
        var folder = Folder;
        if (folder == null)
            return paint();
        string path = Path.Combine(folder, FileName(name));
        var key = Key(name);
        if (TryRead(path, key) is { } kept)
            return kept;
        var painted = paint();
        TryWrite(folder, path, key, painted);
        return painted;
    }

    internal static byte[] Key(string name) => SHA256.HashData(Encoding.UTF8.GetBytes(CodeVersion + "|" + name))[..16];

    private static string FileName(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        foreach (char c in name)
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        return sb.Append(".art").ToString();
    }

    private static Texture? TryRead(string path, byte[] key)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            if (!reader.ReadBytes(4).AsSpan().SequenceEqual(Magic) || !reader.ReadBytes(16).AsSpan().SequenceEqual(key))
                return null;
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            bool smooth = reader.ReadBoolean();
            string textureName = reader.ReadString();
            if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || stream.Length - stream.Position != (long)width * height * 4)
                return null;
            var texture = new Texture(width, height, textureName) { Smooth = smooth };
            stream.ReadExactly(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    private static void TryWrite(string folder, string path, byte[] key, Texture texture)
    {
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(Magic);
                writer.Write(key);
                writer.Write(texture.Width);
                writer.Write(texture.Height);
                writer.Write(texture.Smooth);
                writer.Write(texture.Name);
                writer.Write(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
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
