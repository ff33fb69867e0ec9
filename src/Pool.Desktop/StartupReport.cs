using System.Diagnostics;
using System.Globalization;
using Pool.Engine;
using Pool.Game.App;

namespace Pool.Desktop;

/// <summary>
/// For the start-up benchmark: with POOL_STARTUP_REPORT=1 in the environment, the window prints how
/// long after the process started the menu's first frame was drawn, and when its fade-in was over.
/// </summary>
internal sealed class StartupReport
{
    public const string Variable = "POOL_STARTUP_REPORT";

    private readonly DateTime started = Process.GetCurrentProcess().StartTime;
    private bool drawn, uncovered;

    public static StartupReport? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new StartupReport() : null;

    /// <summary>Called once the window and its graphics device are up, before the first scene loads.</summary>
    public void WindowReady() => Print("window-ready");

    /// <summary>Called once the first scene is loaded, before its first frame.</summary>
    public void SceneLoaded() => Print("first-scene-loaded");

    private void Print(string what) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {what} {(DateTime.Now - started).TotalMilliseconds:F1}"));

    /// <summary>Called once a frame has gone to the window.</summary>
    public void FrameShown(Runtime runtime)
    {
        if (uncovered || runtime.Scenes.ActiveSceneName != "MainMenu")
            return;
        if (!drawn)
        {
            drawn = true;
            Print("first-menu-frame");
        }
        if (PoolSceneManager.Instance is { IsTransitioning: false })
        {
            uncovered = true;
            Print("menu-uncovered");
        }
    }
}
