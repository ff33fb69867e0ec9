using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Scenes;

/// <summary>
/// Two scripted players play 8-ball on the real table and physics: racking, the turn cycle, the
/// judging, the pockets and the end of the game run by themselves. With --games N it plays N games
/// and quits headless; it is also a ready-made match for tests.
/// </summary>
public static class MatchHarnessScene
{
    public const string Name = "MatchHarness";

    [Scene(Name)]
    public static void Build()
    {
        var runner = GameObject.FindObjectOfType<MatchHarnessRunner>() ?? CreateRunner();
        MatchSceneBuilder.BuildCamera();
        var recorder = new GameObject("Match Recorder").AddComponent<MatchRecorder>();
        recorder.logMessages = !runner.quitWhenDone;
        var go = new GameObject("Pool Manager");
        var controller = go.AddComponent<MatchHarnessController>();
        controller.gameUI = recorder;
        MatchSceneBuilder.BuildTable(controller);
        runner.BeginGame();
    }

    private static MatchHarnessRunner CreateRunner()
    {
        var options = HarnessOptions.Current();
        var go = new GameObject("Match Harness Runner");
        GameObject.DontDestroyOnLoad(go);
        var runner = go.AddComponent<MatchHarnessRunner>();
        runner.games = options.Games;
        runner.seed = options.Seed;
        // Headless runs end with the exit code; a window keeps playing game after game.
        runner.quitWhenDone = options.Headless;
        if (!options.Headless)
            runner.games = int.MaxValue;
        runner.sceneName = Name;
        if (options.Headless)
            runner.fastForward = 30f;
        return runner;
    }
}
