using Pool.Engine;

namespace Pool.Desktop;

/// <summary>The game without a window: fixed 1/60 s frames as fast as the machine runs them.</summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameSession session)
    {
        var runtime = session.Runtime;
        runtime.Graphics = new NullGraphics(session.Options.Width, session.Options.Height) { ShowsPictures = false };
        session.Start(file =>
        {
            Log.Error($"Cannot save the screenshot {file}: the headless host draws nothing (run with a window, under Xvfb where there is no display).");
            session.ScreenshotFailed();
        });
        while (true)
        {
            session.BeforeFrame();
            runtime.Frame(FrameSeconds);
            if (session.IsOver(out int exitCode))
                return exitCode;
        }
    }
}
