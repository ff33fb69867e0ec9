using Pool.Engine;

namespace Pool.Game.Tests.Content;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for listening to and for measuring with other tools.</summary>
internal static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in clip.Samples)
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768, 32767));
    }
}
