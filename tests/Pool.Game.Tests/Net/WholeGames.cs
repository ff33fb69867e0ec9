namespace Pool.Game.Tests.Net;

/// <summary>
/// Whole networked games played in one test process: each pumps two games on one thread for
/// thousands of frames, so they run on their own, after the parallel tests, rather than starve
/// among them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGames
{
    public const string Name = "Whole networked games";
}
