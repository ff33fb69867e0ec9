using System.Numerics;
using Pool.Game.Ai;
using Pool.Game.Match;

namespace Pool.Game.Tests.Ai;

/// <summary>
/// The real match table with a hand-set position: the listed balls where a test puts them, every
/// other object ball counted as pocketed and parked off the table, nothing moving.
/// </summary>
public sealed class PlannerTable : IDisposable
{
    public const float R = MatchTemplates.BallRadius;
    private readonly LocalMatch match;

    public PlannerTable(params (int Ball, float X, float Z)[] balls)
    {
        match = new LocalMatch(seed: 3, againstAI: false);
        Assert.True(match.RunUntil(() => match.Manager.CurrentTurn != null, 5f));
        var pm = match.Manager;
        var off = new Turn(null, false);
        for (int n = 0; n < 16; n++)
        {
            var ball = pm.GetBall(n)!;
            int k = Array.FindIndex(balls, b => b.Ball == n);
            ball.Stop();
            if (k >= 0)
            {
                ball.Transform.Position = new Vector3(balls[k].X, R, balls[k].Z);
            }
            else
            {
                off.AddToPocketedBalls(n);
                ball.Transform.Position = new Vector3(40f + n, R, 30f);
                ball.Sleep();
            }
        }
        pm.turns.Insert(0, off);
        match.Runtime.Frame(1 / 60f);
    }

    public PoolManager_Local Manager => match.Manager;

    public PlanTable Table() => PlanTable.FromMatch(Manager);

    public static ShotPlanner Planner(ComputerLevel level = ComputerLevel.Strong) => new(LevelProfile.For(level), 3f, 70f);

    public void Dispose() => match.Dispose();
}
