namespace Pool.Game.Tests;

/// <summary>
/// Tests that play whole games over real sockets against a wall-clock limit run on their own, after the
/// parallel ones: on a machine busy with every other game test their frames would come too slowly.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClock
{
    public const string Name = "Real sockets on the wall clock";
}
