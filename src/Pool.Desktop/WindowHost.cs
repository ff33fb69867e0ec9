namespace Pool.Desktop;

/// <summary>Runs a session in the game's window.</summary>
internal static class WindowHost
{
    public static int Run(GameSession session, TextWriter stderr)
    {
        try
        {
            using var window = new PoolWindow(session);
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
