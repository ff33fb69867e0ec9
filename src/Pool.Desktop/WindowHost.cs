namespace Pool.Desktop;

/// <summary>Runs a session in the game's window.</summary>
internal static class WindowHost
{
    public static int Run(GameSession session, TextWriter stderr)
    {
        try
        {
            // Not disposed on purpose: disposing shuts SDL down, and closing the X display then
            // can deadlock inside Mesa's software renderer (llvmpipe joins a thread stuck at a
            // barrier). The process is ending anyway; the system frees the window and the device.
            var window = new PoolWindow(session);
            window.Run();
            return window.ExitCode;
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException or DllNotFoundException)
        {
            stderr.WriteLine($"pool: cannot open a window: {e.Message}");
            stderr.WriteLine("pool: run with --headless, or under Xvfb (xvfb-run) where there is no display");
            return 1;
        }
    }
}
