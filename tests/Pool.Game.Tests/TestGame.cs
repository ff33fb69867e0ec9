using Pool.Engine;

namespace Pool.Game.Tests;

/// <summary>A running game for one test, current on the test's thread.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(int seed = 1) => Runtime = new Runtime(seed: seed);

    public Runtime Runtime { get; }

    public void Dispose()
    {
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
    }
}
