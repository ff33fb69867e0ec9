using Pool.Engine;
using Pool.Game.Net;

namespace Pool.Desktop;

/// <summary>The game without a window: fixed 1/60 s frames as fast as the machine runs them.</summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameSession session)
    {
        var runtime = session.Runtime;
        runtime.Graphics = new NullGraphics(session.Options.Width, session.Options.Height) { ShowsPictures = false };
        runtime.Draws = false;
        session.Start(file =>
        {
            Log.Error($"Cannot save the screenshot {file}: the headless host draws nothing (run with a window, under Xvfb where there is no display).");
            session.ScreenshotFailed();
        });
        var pace = new System.Diagnostics.Stopwatch();
        long paced = 0;
        while (true)
        {
            session.BeforeFrame();
            runtime.Frame(FrameSeconds);
            if (session.IsOver(out int exitCode))
                return exitCode;
            // An online search, a LAN lobby or a host timing another device's turn waits for other people:
            // its seconds are real ones, not fast-forwarded, or its clock would run out on them.
            if (GameFinder.Instance is { IsSearching: true } || NetworkDiscovery_LAN.Find() is { running: true }
                || Pool.Game.Match.PoolManager.Instance is PoolManager_Net { IsTimingRemoteShooter: true })
            {
                if (!pace.IsRunning)
                {
                    paced = 0;
                    pace.Restart();
                }
                var due = TimeSpan.FromSeconds(++paced * (double)FrameSeconds) - pace.Elapsed;
                if (due > TimeSpan.Zero)
                    Thread.Sleep(due);
            }
            else
            {
                pace.Reset();
            }
        }
    }
}
