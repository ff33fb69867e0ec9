using System.Globalization;

namespace Pool.Game.Match;

/// <summary>
/// What the harness was asked to run: how many games, from which seed, with or without a window.
/// Read from the game's launch options when the host publishes them, else from the command line.
/// </summary>
public sealed record HarnessOptions(int Games, int Seed, bool Headless, bool GamesGiven)
{
    public static HarnessOptions Current()
    {
        var args = Environment.GetCommandLineArgs();
        int? games = IntArg(args, "--games");
        int? seed = IntArg(args, "--seed");
        bool headless = args.Contains("--headless");
        // The host's parsed options, looked up by name so that the harness runs whether or not they exist.
        var current = typeof(HarnessOptions).Assembly.GetType("Pool.Game.LaunchOptions")?.GetProperty("Current")?.GetValue(null);
        if (current != null)
        {
            var type = current.GetType();
            if (type.GetProperty("Games")?.GetValue(current) is int g && games == null && g > 1)
                games = g;
            if (type.GetProperty("Seed")?.GetValue(current) is int s && seed == null)
                seed = s;
            if (type.GetProperty("Headless")?.GetValue(current) is true)
                headless = true;
        }
        return new HarnessOptions(Math.Max(1, games ?? 1), seed ?? 0, headless, games != null);
    }

    private static int? IntArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
    }
}
