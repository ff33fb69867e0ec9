namespace Pool.Game.Match;

/// <summary>What the harness was asked to run: how many games, from which seed, with or without a window.</summary>
public sealed record HarnessOptions(int Games, int Seed, bool Headless)
{
    /// <summary>From the command line the game was started with.</summary>
    public static HarnessOptions Current()
    {
        var o = LaunchOptions.Current;
        return new HarnessOptions(Math.Max(1, o.Games), o.Seed ?? 0, o.Headless);
    }
}
