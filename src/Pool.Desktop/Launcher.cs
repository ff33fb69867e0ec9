using Pool.Core;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Ai;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Desktop;

/// <summary>
/// The command line: `pool prefs ...` goes to the settings command; anything else is parsed into
/// <see cref="LaunchOptions"/>, checked (script, scene) and run in the window or headless.
/// A bad command line prints what is wrong and the usage and exits with 2 before anything starts.
/// </summary>
public static class Launcher
{
    public const int UsageError = 2;
    /// <summary>Set to "throw", an exception inside a component, task or event ends the game instead of being logged.</summary>
    public const string FaultsVariable = "POOL_FAULTS";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] == "prefs")
            return PrefsCommand.Run(args[1..], stdout, stderr);

        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
            return Usage(stderr, error);
        if (options.ShowHelp)
        {
            stdout.Write(LaunchOptions.Usage());
            return 0;
        }

        InputScript? script = null;
        if (options.Script != null)
        {
            try
            {
                script = InputScript.Load(options.Script);
            }
            catch (ScriptException e)
            {
                stderr.WriteLine($"pool: {e.Message}");
                return UsageError;
            }
        }

        if (options.Replay != null)
        {
            // A file that is no record stops the start in one line; a record the core plays is verified here, with no window.
            try
            {
                options.ReplayGames = GameRecordFile.Load(options.Replay);
            }
            catch (InvalidDataException e)
            {
                stderr.WriteLine("pool: " + OneLine(e.Message));
                return UsageError;
            }
            if (options.ReplayGames.TrueForAll(g => g.Version == GameRecord.CurrentVersion))
                return RecordCheck.Run(options.ReplayGames, stdout);
        }

        // Developers and the window tests ask for a crash on any exception of the game's code.
        if (Environment.GetEnvironmentVariable(FaultsVariable) == "throw")
            Faults.DefaultMode = FaultMode.Throw;
        // Without --seed every run plays differently; scenes see Seed == null.
        var runtime = new Runtime(seed: options.Seed ?? System.Random.Shared.Next());
        PoolGame.Register(runtime);
        SceneAttribute.Register(runtime, typeof(Launcher).Assembly); // the host's own check scenes
        // Scene names ignore case, as a script's commands and keys do.
        var asked = options.Scene ?? PoolGame.FirstScene;
        var scene = runtime.Scenes.Names.FirstOrDefault(n => string.Equals(n, asked, StringComparison.OrdinalIgnoreCase));
        if (scene == null)
            return Usage(stderr, $"unknown scene '{asked}' (scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))})");
        if (options.Scene != null)
            options.Scene = scene;

        if (DesktopBackend.CheckUrl(options.BackendUrl ?? Environment.GetEnvironmentVariable(DesktopBackend.UrlVariable)) is { } badUrl)
            return Usage(stderr, $"--backend-url: {badUrl}");

        if (!options.Headless && SdlDisplay.Missing() is { } noDisplay)
        {
            stderr.WriteLine($"pool: {noDisplay}");
            stderr.WriteLine("pool: run it on a desktop, under Xvfb (xvfb-run), or with --headless");
            return UsageError;
        }

        GameContext.Of(runtime).Options = options;
        // Held while the game runs, so that the settings command does not change what it will overwrite.
        using var folderLock = DataFolderLock.ForGame(SettingsPaths.DataFolder(options.DataDir));
        Settings.OpenFor(runtime, options.DataDir);
        // Painted pictures are kept beside the settings, so later starts read them.
        Pool.Game.Content.PaintedArtCache.Folder = Path.Combine(SettingsPaths.DataFolder(options.DataDir), "cache", "art");
        // Opening the window takes a while; the menu's pictures and sounds are made meanwhile.
        if (!options.Headless)
            Pool.Game.Content.ContentLibrary.PrepareFirstScreens();
        else
            Pool.Game.Content.ContentLibrary.PicturesUnseen = true;
        var backend = DesktopBackend.Create(options, runtime);
        GameContext.Of(runtime).Backend = backend.Client;
        GameContext.Of(runtime).Server = backend.Server;
        var session = new GameSession(options, runtime, scene, script);
        using var signals = QuitSignals.Install(runtime);
        try
        {
            return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session, stderr);
        }
        finally
        {
            // The other device of a match hears now that this one left, not after its silence time-out.
            Pool.Game.Net.CustomNetworkManager.LeaveAtExit(runtime);
            // Whatever the game wrote in its last moments reaches the disk.
            Settings.FlushAll();
            GameContext.Of(runtime).Backend = new OfflineBackendClient();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>A message as one printable line: control characters (a newline in a file name too) become '?'.</summary>
    private static string OneLine(string text) => string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));

    private static int Usage(TextWriter stderr, string error)
    {
        stderr.WriteLine($"pool: {error}");
        stderr.WriteLine();
        stderr.Write(LaunchOptions.Usage());
        return UsageError;
    }
}
