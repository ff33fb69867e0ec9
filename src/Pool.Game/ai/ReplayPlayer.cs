using System.Collections;
using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>A seat that plays the recorded strikes back in order, exactly as the physics first took them.</summary>
public sealed class ReplayPlayer : Player_AI
{
    public MatchReplayer? replayer;

    public override void TakeTurn()
    {
        CueController?.Activate();
        turnCo = StartTask(PlayCo());
    }

    public override IEnumerator BallInHandCo(bool behindHeadString)
    {
        PlaceCueBallAfterFoul(behindHeadString);
        yield break;
    }

    private IEnumerator PlayCo()
    {
        // The replayer compares the table at the end of this frame, before anything is moved.
        yield return null;
        var shot = replayer?.NextShot();
        var pm = poolManager;
        if (shot == null || pm?.CueBall?.rb is not { } rb)
        {
            EndTurn(true);
            yield break;
        }
        if (!shot.Struck)
        {
            EndTurn(true);
            yield break;
        }
        if (replayer!.IsFirstShot)
        {
            PlaceAll(pm, shot.Start);
            // Once the physics has taken the rack in, put it exactly where the record's physics had it.
            yield return null;
            PlaceExactly(pm, shot.Exact);
        }
        var at = new Vector3(shot.CueBall[0], shot.CueBall[1], shot.CueBall[2]);
        if (pm.CueBall.Transform.Position != at)
            pm.CueBall.Transform.Position = at;
        var velocity = new Vector3(shot.Velocity[0], shot.Velocity[1], shot.Velocity[2]);
        var spin = new Vector3(shot.Spin[0], shot.Spin[1], shot.Spin[2]);
        if (shot.Exact.Length == 48 && replayer.IsCoreRecord && CoreShotPlayer.For(pm) is { } shots)
            shots.Strike(pm, velocity, spin, TableState.FromCoordinates(shot.Exact));
        else
        {
            // The same clock reading as the first time, so the arithmetic is the same to the last bit.
            Runtime.Physics.Simulation.Time = shot.SimTime;
            rb.WakeUp();
            rb.Velocity = velocity;
            rb.AngularVelocity = spin;
        }
        EndTurn(false);
    }

    private void PlaceExactly(PoolManager pm, double[] exact)
    {
        var world = Runtime.Physics;
        for (int n = 0; n < 16 && exact.Length == 48; n++)
        {
            int k = pm.GetBall(n)?.rb is { } body ? world.IndexOf(body) : -1;
            if (k >= 0 && !double.IsNaN(exact[3 * n]) && world.Simulation.GetMotion(k) == BallMotion.Stationary)
                world.Simulation.SetPosition(k, new Vector3d(exact[3 * n], exact[3 * n + 1], exact[3 * n + 2]));
        }
    }

    /// <summary>The rack as recorded (this run's shuffle may differ).</summary>
    private static void PlaceAll(PoolManager pm, float[] table)
    {
        for (int n = 0; n < 16; n++)
        {
            var p = new Vector3(table[3 * n], table[3 * n + 1], table[3 * n + 2]);
            if (pm.GetBall(n) is { } ball && !float.IsNaN(p.X) && ball.Transform.Position != p)
                ball.Transform.Position = p;
        }
    }
}
