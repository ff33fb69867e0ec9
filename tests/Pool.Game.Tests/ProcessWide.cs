namespace Pool.Game.Tests;

/// <summary>
/// Tests that swap what every game in the process shares (the assets folder, the catalogue art) run
/// on their own, after the others: everything else runs in parallel, one game per test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide assets";
}
