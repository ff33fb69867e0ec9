namespace Pool.Engine;

public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
    Headless,
}

/// <summary>System services of the machine the game runs on; hosts may replace the pieces.</summary>
public static class Platform
{
    /// <summary>Opens a web address with the system's handler; replaced in tests.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = SystemUrlOpener.Open;

    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public static PlatformKind Current =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows :
        OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Linux;

    /// <summary>The game's package identifier (store links use it).</summary>
    public static string Identifier { get; set; } = "games.pool.eightball";

    /// <summary>
    /// Opens an http, https or mailto address. Anything else (file paths, other schemes) is refused,
    /// so a setting or a download can never make the system run something.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Error($"Not opening '{url}': only web and mail addresses are opened.");
            return false;
        }
        return UrlOpener(uri.AbsoluteUri);
    }
}

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard inside the game, used where the system's is out of reach.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value;
}

internal static class SystemUrlOpener
{
    public static bool Open(string url)
    {
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true }
                : new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
                psi.ArgumentList.Add(url);
            using var process = System.Diagnostics.Process.Start(psi);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
