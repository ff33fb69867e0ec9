/*
 * Hands a web address to an outside program chosen by the environment variable or, failing that,
 * by the platform, and logs a failed start instead of throwing it.
 */
using System.Diagnostics;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>Opens a web page in the player's own browser, or with the command POOL_BROWSER names.</summary>
internal static class SystemBrowser
{
    public const string BrowserVariable = "POOL_BROWSER";

    public static void Open(Uri page)
    {
        // Other schemes are dropped silently, since the Windows shell would open files and
        // programs just as readily.
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps)
            return;
        var chosen = Environment.GetEnvironmentVariable(BrowserVariable);
        // The variable's whole value is the program's name, so it cannot carry arguments; the
        // address follows as a single argument.
        var start = !string.IsNullOrWhiteSpace(chosen) ? new ProcessStartInfo(chosen) { ArgumentList = { page.ToString() }, UseShellExecute = false }
            : OperatingSystem.IsWindows() ? new ProcessStartInfo(page.ToString()) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { page.ToString() }, UseShellExecute = false };
        try
        {
            // Dispose releases only our handle; the browser runs on.
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("The browser could not be opened for the sign-in: " + e.Message);
        }
    }
}
