/*
 * Sets up a full table for physics tests. The constructor builds the scene in a fresh runtime,
 * racks the balls and advances one frame. From there a test can thin the rack with Keep, position
 * balls with Place, launch one with Strike and step the physics with RunUntilRest. All of these
 * reach balls through BallAt and the static GameManager, so they act on the balls of the runtime
 * that is current.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

/// <summary>The real table and balls with the real physics, under a scripted controller, racked, with no players.</summary>
public sealed class TableFixture : IDisposable
{
    public TableFixture(int seed = 1)
    {
        Runtime = new Runtime(seed: seed);
        Runtime.Build(() =>
        {
            MatchSceneBuilder.BuildCamera();
            Recorder = new GameObject("Recorder").AddComponent<MatchRecorder>();
            var go = new GameObject("Pool Manager");
            Manager = go.AddComponent<ScriptedPoolManager>();
            Manager.gameUI = Recorder;
            Parts = MatchSceneBuilder.BuildTable(Manager);
            return go;
        });
        // CreateBalls takes the Manager that the first build assigns, so this build has to come
        // second.
        Runtime.Build(() =>
        {
            MatchSceneBuilder.CreateBalls(Manager);
            return 0;
        });
        Manager.RackBalls();
        Runtime.Frame(1f / 60f);
    }

    public Runtime Runtime { get; }
    public ScriptedPoolManager Manager { get; private set; } = null!;
    public MatchRecorder Recorder { get; private set; } = null!;
    public TableParts Parts { get; private set; } = null!;

    public Ball BallAt(int n) => GameManager.GetBall(n);

    /// <summary>Clears the table: every ball but the listed ones goes far off the cloth, asleep.</summary>
    public void Keep(params int[] numbers)
    {
        for (int n = 0; n < 16; n++)
        {
            if (numbers.Contains(n))
                continue;
            var b = BallAt(n);
            // Each removed ball gets its own x, from -40 for ball 0 to -55 for ball 15, so they do
            // not land on one another.
            b.Transform.Position = new Vector3(-40f - n, MatchTemplates.BallRadius, 30f);
            // RunUntilRest polls all 16 balls, the removed ones too, so one left rolling out here
            // would hold it up.
            b.Stop();
        }
    }

    public void Place(int n, float x, float z) => BallAt(n).Transform.Position = new Vector3(x, MatchTemplates.BallRadius, z);

    public void Strike(int n, Vector3 velocity)
    {
        var rb = BallAt(n).rb!;
        // The ball may be asleep, for instance after Keep, so it is woken before it gets its
        // velocity.
        rb.WakeUp();
        rb.AddVelocityChange(velocity);
    }

    /// <summary>
    /// The limit is converted to frames at 60 a second: the default 30 s allows 1800 frames.
    /// </summary>
    public bool RunUntilRest(float maxSeconds = 30f) =>
        Runtime.RunUntil(() => Enumerable.Range(0, 16).All(n => BallAt(n).IsAtRest), (int)(maxSeconds * 60));

    public void Dispose()
    {
        // Another runtime may have become current since, so this one is restored before its
        // objects are destroyed. The loop walks a copy because destroying objects can change the
        // collection.
        Runtime.MakeCurrent();
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
    }
}
