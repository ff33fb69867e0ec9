using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>Saves drawn frames as PNG files.</summary>
internal static class Screenshots
{
    /// <summary>Where F12 puts a picture: a time-stamped file under the data folder.</summary>
    public static string NewFileName(string dataDirectory) =>
        Path.Combine(dataDirectory, "screenshots", $"pool-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png");

    /// <summary>Writes the frame to <paramref name="file"/>; false (and an error line) when it cannot.</summary>
    public static bool Save(RenderTarget2D frame, string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
                Directory.CreateDirectory(dir);
            // Written beside the target first, so a half-written picture never carries its name.
            var partial = full + ".partial";
            using (var stream = File.Create(partial))
                frame.SaveAsPng(stream, frame.Width, frame.Height);
            File.Move(partial, full, overwrite: true);
            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot {file}: {e.Message}");
            return false;
        }
    }
}
