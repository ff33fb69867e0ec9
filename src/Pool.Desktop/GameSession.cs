using Pool.Engine;
using Pool.Game;

namespace Pool.Desktop;

/// <summary>
/// One run of the game as either host plays it: the running game, the start scene, the input
/// script, and when the run is over (the game quit, the frame limit, the screenshot frame).
/// </summary>
internal sealed class GameSession(LaunchOptions options, Runtime runtime, string startScene, InputScript? script)
{
    private ScriptPlayer? player;
    private bool shotTaken;

    public LaunchOptions Options { get; } = options;
    public Runtime Runtime { get; } = runtime;
    public int ScreenshotFailures { get; private set; }

    /// <summary>A script is still playing (the window then ignores its own mouse and keys).</summary>
    public bool Scripted => player is { Finished: false };

    /// <summary>Loads the start scene; <paramref name="screenshot"/> saves the coming frame for the script.</summary>
    public void Start(Action<string> screenshot)
    {
        if (script != null)
            player = new ScriptPlayer(script, Runtime, screenshot);
        Runtime.Scenes.LoadNow(startScene);
    }

    public void BeforeFrame() => player?.BeforeFrame();

    /// <summary>The file that --screenshot wants saved from the frame just drawn, if it is that frame.</summary>
    public string? DueScreenshot()
    {
        if (Options.Screenshot == null || shotTaken || Runtime.Clock.FrameCount != Options.AtFrame)
            return null;
        shotTaken = true;
        return Options.Screenshot;
    }

    public void ScreenshotFailed() => ScreenshotFailures++;

    /// <summary>After a frame: whether the run is over, and its exit code.</summary>
    public bool IsOver(out int exitCode)
    {
        bool over;
        if (Runtime.QuitRequested)
        {
            over = true;
            exitCode = Runtime.ExitCode;
        }
        else
        {
            exitCode = 0;
            over = Options.Frames is { } frames
                ? Runtime.Clock.FrameCount >= frames
                : shotTaken; // a --screenshot run ends with its picture unless --frames asks for more
        }
        // A run whose pictures could not be saved did not do what it was asked.
        if (over && exitCode == 0 && ScreenshotFailures > 0)
            exitCode = 1;
        return over;
    }
}
