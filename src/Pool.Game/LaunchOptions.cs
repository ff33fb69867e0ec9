using System.Globalization;
using System.Text;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// What the game was started with on the command line. Program parses it once at start-up and
/// gives it to its game (<see cref="GameContext.Options"/>); scenes read it as <see cref="Current"/>
/// (headless games to play, the seed, ...).
/// To add an option, add one row to <see cref="Options"/> and a property here.
/// </summary>
public sealed class LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>The largest window side taken: beyond it no display or graphics card can hold the frame.</summary>
    public const int MaxWindowSide = 16384;
    /// <summary>The smallest window at which the interface's smallest text can still be read (half the 1920x1080 canvas).</summary>
    public const int MinWidth = 960, MinHeight = 540;

    /// <summary>The options of the game running on this thread; the defaults for a game made in code.</summary>
    public static LaunchOptions Current { get => GameContext.Current.Options; set => GameContext.Current.Options = value; }

    public bool Headless { get; set; }
    /// <summary>Where the profile and settings live; null for the user's data folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>The scene to start in; null for the game's first scene.</summary>
    public string? Scene { get; set; }
    /// <summary>The seed of the game's random numbers; null leaves the default.</summary>
    public int? Seed { get; set; }
    /// <summary>Stop after this many frames (exit code 0); null runs until the game quits.</summary>
    public int? Frames { get; set; }
    public string? Script { get; set; }
    public string? Screenshot { get; set; }
    public int? AtFrame { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    /// <summary>How many games a headless computer-versus-computer run plays.</summary>
    public int Games { get; set; } = 1;
    public bool ComputerVsComputer { get; set; }
    /// <summary>The backend server's address; null runs one on loopback (or uses another local copy's).</summary>
    public string? BackendUrl { get; set; }
    /// <summary>The title id the backend server serves; null for the default.</summary>
    public string? TitleId { get; set; }
    /// <summary>Host a networked match on this UDP port (with --scene Game_Net).</summary>
    public int? HostPort { get; set; }
    /// <summary>Join the networked match of this host (with --scene Game_Net).</summary>
    public string? JoinHost { get; set; }
    public int JoinPort { get; set; }
    /// <summary>The address the internet probe asks after a lost online connection.</summary>
    public string? ProbeUrl { get; set; }
    /// <summary>The computers' levels by seat (the opponent's alone against a person); empty keeps the chosen level.</summary>
    public List<Ai.ComputerLevel> Levels { get; set; } = [];
    /// <summary>A match record to write (headless computer runs) or to play back and check.</summary>
    public string? Record { get; set; }
    public string? Replay { get; set; }
    /// <summary>The games of the <see cref="Replay"/> file, read while the options are checked.</summary>
    public List<Pool.Core.GameRecord>? ReplayGames { get; set; }
    /// <summary>Search for an online opponent (with --scene Game_Net), as the menu's online button does.</summary>
    public bool Online { get; set; }
    /// <summary>With --online: seconds to wait for an opponent before the computer stands in (default: 6 to 10).</summary>
    public float? SearchSeconds { get; set; }
    /// <summary>Where LAN games are announced; empty for the broadcast address of each local network.</summary>
    public List<string> LanBroadcast { get; set; } = [];
    /// <summary>The UDP port of LAN announcements; null for the default.</summary>
    public int? LanPort { get; set; }
    /// <summary>The UDP port a game hosted from the LAN lobby listens on; null for the default (0 lets the system pick).</summary>
    public int? GamePort { get; set; }
    public bool ShowHelp { get; set; }
    private bool gamesGiven;

    /// <summary><see cref="DataDir"/> when given, otherwise the user's data folder for the game.</summary>
    public string DataDirectory => SettingsPaths.DataFolder(DataDir);

    // One row per option: its name, the name of its value (null for a switch), its help line and
    // what it sets. The parser and the usage text both come from this table.
    private static readonly (string Name, string? Value, string Help, Action<LaunchOptions, string> Apply)[] Options =
    [
        ("--headless", null, "run without a window, as fast as possible", (o, _) => o.Headless = true),
        ("--data-dir", "DIR", "keep the profile and settings in DIR", (o, v) => o.DataDir = v),
        ("--scene", "NAME", "start in scene NAME", (o, v) => o.Scene = v),
        ("--seed", "N", "seed the game's random numbers with N", (o, v) => o.Seed = Number(v, int.MinValue)),
        ("--frames", "N", "stop after N frames", (o, v) => o.Frames = Number(v, 1)),
        ("--script", "FILE", "play the input script FILE", (o, v) => o.Script = v),
        ("--screenshot", "FILE", "save frame --at-frame to the PNG FILE", (o, v) => o.Screenshot = v),
        ("--at-frame", "N", "the frame that --screenshot saves", (o, v) => o.AtFrame = Number(v, 1)),
        ("--width", "W", $"window width in pixels (default {DefaultWidth})", (o, v) => o.Width = Number(v, MinWidth, MaxWindowSide)),
        ("--height", "H", $"window height in pixels (default {DefaultHeight})", (o, v) => o.Height = Number(v, MinHeight, MaxWindowSide)),
        ("--fullscreen", null, "start in full screen (F11 toggles)", (o, _) => o.Fullscreen = true),
        ("--games", "N", "with --computer-vs-computer: number of games a headless run plays", (o, v) => (o.Games, o.gamesGiven) = (Number(v, 1), true)),
        ("--computer-vs-computer", null, "the computer plays both sides", (o, _) => o.ComputerVsComputer = true),
        ("--backend-url", "URL", "use the game server at URL (default: one on this computer)", (o, v) => o.BackendUrl = v),
        ("--title-id", "ID", "the title id the game server serves", (o, v) => o.TitleId = v),
        ("--host", "PORT", "host a networked match (LAN rules) on UDP port PORT", (o, v) => o.HostPort = Number(v, 0)),
        ("--join", "HOST:PORT", "join the networked match at HOST:PORT", (o, v) => (o.JoinHost, o.JoinPort) = Endpoint(v)),
        ("--probe-url", "URL", "the address the internet probe asks", (o, v) => o.ProbeUrl = v),
        ("--levels", "L1[,L2]", "computer levels by seat: beginner, classic, strong, master", (o, v) => o.Levels = ParseLevels(v)),
        ("--record", "FILE", "write every shot of the games played to FILE", (o, v) => o.Record = v),
        ("--replay", "FILE", "play back the recorded games of FILE and check each shot ends as recorded", (o, v) => o.Replay = v),
        ("--online", null, "with --scene Game_Net: search for an online opponent through the game server", (o, _) => o.Online = true),
        ("--search-seconds", "N", "with --online: wait N seconds for an opponent (default 6 to 10)", (o, v) => o.SearchSeconds = Number(v, 1, 3600)),
        ("--lan-broadcast", "ADDR[,ADDR]", "announce LAN games to these addresses (default: each local network's broadcast address)", (o, v) => o.LanBroadcast = [.. v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]),
        ("--lan-port", "PORT", $"the UDP port of LAN game announcements (default {Pool.Net.NetworkDiscovery.DefaultBroadcastPort})", (o, v) => o.LanPort = Number(v, 1, 65535)),
        ("--game-port", "PORT", "the UDP port a game hosted from the LAN lobby listens on (default 7777, 0 picks a free one)", (o, v) => o.GamePort = Number(v, 0, 65535)),
        ("--help", null, "show this help", (o, _) => o.ShowHelp = true),
    ];

    /// <summary>Parses the arguments; on failure returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h")
                arg = "--help";
            var row = Array.Find(Options, o => o.Name == arg);
            if (row.Name == null)
            {
                error = $"unknown option '{args[i]}'";
                return null;
            }
            string value = "";
            if (row.Value != null)
            {
                if (inlineValue != null)
                    value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    value = args[++i];
                else
                {
                    error = $"{row.Name} needs a value ({row.Value})";
                    return null;
                }
                if (value.Length == 0)
                {
                    error = $"{row.Name} needs a value ({row.Value})";
                    return null;
                }
            }
            else if (inlineValue != null)
            {
                error = $"{row.Name} takes no value";
                return null;
            }
            try
            {
                row.Apply(options, value);
            }
            catch (FormatException e)
            {
                error = $"{row.Name}: {e.Message}";
                return null;
            }
        }
        // A replay, a networked match and the computer playing both sides each name their match; a run
        // that asks for one goes straight to it (the first-run profile editor would wait forever for
        // a player who is not there).
        // Options that only one kind of run reads are refused elsewhere rather than silently dropped.
        if (options.gamesGiven && !options.ComputerVsComputer)
        {
            error = "--games N plays computer-versus-computer games: it needs --computer-vs-computer";
            return null;
        }
        if (options.HostPort != null || options.JoinHost != null || options.Online)
            options.Scene ??= "Game_Net";
        if (options.Replay != null || options.ComputerVsComputer)
            options.Scene ??= "Game_Local";

        if ((options.Screenshot == null) != (options.AtFrame == null))
        {
            error = "--screenshot FILE and --at-frame N go together";
            return null;
        }
        if (options.AtFrame > options.Frames)
        {
            error = $"--at-frame {options.AtFrame} comes after the last frame (--frames {options.Frames})";
            return null;
        }
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs the window (the headless host draws nothing)";
            return null;
        }
        return options;
    }

    /// <summary>The usage text, one line per option.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: pool [options]");
        sb.AppendLine("       pool prefs list|get KEY|set KEY int|float|string VALUE|delete KEY [--data-dir DIR]");
        sb.AppendLine("options:");
        foreach (var (name, value, help, _) in Options)
        {
            var left = value == null ? name : $"{name} {value}";
            sb.AppendLine($"  {left,-26} {help}");
        }
        return sb.ToString();
    }

    private static List<Ai.ComputerLevel> ParseLevels(string text)
    {
        List<Ai.ComputerLevel> levels = [.. text.Split(',', StringSplitOptions.TrimEntries).Select(t => Ai.ComputerLevels.Parse(t) ?? throw new FormatException($"'{t}' is not a level"))];
        // There are two seats: a third level would never play.
        if (levels.Count > 2)
            throw new FormatException($"{levels.Count} levels given, at most two (one per seat)");
        return levels;
    }

    private static (string Host, int Port) Endpoint(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
            throw new FormatException($"'{text}' is not HOST:PORT");
        int port = Number(text[(colon + 1)..], 1);
        if (port > 65535)
            throw new FormatException($"{port} is not a port");
        return (text[..colon].Trim('[', ']'), port);
    }

    private static int Number(string text, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new FormatException($"'{text}' is not a whole number");
        if (n < min)
            throw new FormatException($"{n} is too small (at least {min})");
        if (n > max)
            throw new FormatException($"{n} is too large (at most {max})");
        return n;
    }
}
