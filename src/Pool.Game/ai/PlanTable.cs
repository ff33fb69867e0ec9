using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// The table as the computer thinks about it: a private copy of the match's own physics with the
/// balls out of play switched off, which volumes are pockets and which shapes are rails, the pocket
/// mouths to aim at and the lines the ball centres can reach. <see cref="Simulate"/> plays a shot on
/// a scratch copy to rest and reports it the way the match would record it.
/// </summary>
public sealed class PlanTable
{
    /// <summary>The frame the match judges rest on: a ball this slow is stopped.</summary>
    public const double RestSpeed = 0.15, RestSpin = 0.6;
    public const double Step = 1.0 / 120.0;
    public const double MaxShotSeconds = 40.0;

    private readonly BallSimulation start;
    private readonly BallSimulation scratch;
    private readonly int[] index = new int[16];
    private readonly int[] numberOf;
    private readonly bool[] pocketTrigger;
    private readonly bool[] railSolid;

    public PlanTable(BallSimulation live, int[] simIndexByBall, bool[] inPlay, bool[] pocketTriggers, bool[] railSolids,
        IReadOnlyList<Vector3> pockets, Bounds area, float radius)
    {
        start = live.Clone();
        start.RecordEvents = true;
        scratch = start.Clone();
        Array.Copy(simIndexByBall, index, 16);
        numberOf = Enumerable.Repeat(-1, start.Count).ToArray();
        for (int n = 0; n < 16; n++)
        {
            InPlay[n] = inPlay[n] && index[n] >= 0;
            if (index[n] >= 0)
            {
                numberOf[index[n]] = n;
                if (!InPlay[n])
                    start.SetMotion(index[n], BallMotion.Off);
                // A networked client moves its balls by code, after the host's poses: here they are balls again.
                else if (start.GetMotion(index[n]) == BallMotion.Fixed)
                    start.SetMotion(index[n], BallMotion.Stationary);
            }
        }
        pocketTrigger = pocketTriggers;
        railSolid = railSolids;
        Pockets = pockets;
        Area = area;
        Radius = radius;
    }

    /// <summary>Ball numbers still on the table (the cue ball is 0).</summary>
    public bool[] InPlay { get; } = new bool[16];
    public IReadOnlyList<Vector3> Pockets { get; }
    /// <summary>Where a ball's centre can be: the cushions' lines.</summary>
    public Bounds Area { get; }
    public float Radius { get; }
    /// <summary>The cue's spin limit (side; top and draw go five times as far), as a person's strike has.</summary>
    public float MaxSpin { get; set; } = float.PositiveInfinity;
    /// <summary>Shots simulated so far.</summary>
    public int Simulations { get; private set; }

    public Vector3 Position(int ball) => start.GetPosition(index[ball]).ToFloat();

    /// <summary>The table as the rules see it, the planning shooter in seat 0.</summary>
    public TableState Rules(BallType group, BallType opponent, bool isBreak)
    {
        var t = TableState.Empty;
        for (int n = 0; n < 16; n++)
        {
            if (InPlay[n])
                t.SetBall(n, start.GetPosition(index[n]));
        }
        t.Group0 = group;
        t.Group1 = opponent;
        t.IsBreak = isBreak;
        return t;
    }

    /// <summary>The table of the running match, read from its physics as of the last step.</summary>
    public static PlanTable FromMatch(PoolManager pm)
    {
        var world = Runtime.Current!.Physics;
        var sim = world.Simulation;
        var simIndex = new int[16];
        var inPlay = new bool[16];
        var pocketed = pm.PocketedBalls;
        float radius = MatchTemplates.BallRadius;
        for (int n = 0; n < 16; n++)
        {
            var ball = pm.GetBall(n);
            simIndex[n] = ball?.rb is { } rb ? world.IndexOf(rb) : -1;
            inPlay[n] = ball != null && !pocketed.Contains(n) && !ball.IsOnPocketPath && simIndex[n] >= 0;
            if (n == 0 && ball != null)
                radius = ball.Radius;
        }
        var geometry = sim.Geometry;
        var pockets = new bool[geometry.TriggerCount];
        for (int k = 0; k < pockets.Length; k++)
            pockets[k] = world.TriggerOwner(k).Tag == Ball.PocketTag;
        var rails = new bool[geometry.SolidCount];
        for (int k = 0; k < rails.Length; k++)
            rails[k] = world.SolidOwner(k).Tag == Ball.RailTag;
        var mouths = GameObject.FindObjectsOfType<Pocket>().Select(p => p.Transform.Position).ToList();
        var area = pm.table?.PlayingAreaBounds ?? default;
        return new PlanTable(sim, simIndex, inPlay, pockets, rails, mouths, area, radius);
    }

    /// <summary>Plays the shot on the scratch copy until every ball rests, filling the outcome.</summary>
    public void Simulate(in ShotCandidate shot, ShotOutcome outcome)
    {
        Simulations++;
        outcome.Clear();
        scratch.CopyFrom(start);
        int cue = index[0];
        var at = Vector3d.From(shot.CuePosition);
        var here = scratch.GetPosition(cue);
        if (Math.Abs(at.X - here.X) > 1e-5 || Math.Abs(at.Z - here.Z) > 1e-5)
        {
            scratch.SetPosition(cue, at with { Y = here.Y });
            scratch.SetMotion(cue, BallMotion.Stationary);
        }
        scratch.SetVelocity(cue, Vector3d.From(shot.Direction * shot.Speed), Vector3d.From(Spin(shot, Radius, MaxSpin)));
        int steps = 0;
        while (scratch.Time - start.Time < MaxShotSeconds)
        {
            scratch.Step(Step);
            Read(outcome);
            if (++steps % 2 == 0 && Resting())
                break;
        }
        for (int n = 0; n < 16; n++)
        {
            if (InPlay[n] && !outcome.Pocketed.Contains(n))
                outcome.Positions[n] = scratch.GetPosition(index[n]).ToFloat();
        }
    }

    /// <summary>The strike's spin: top along the roll axis, side about the vertical, both growing with speed up to the cue's limit.</summary>
    public static Vector3 Spin(in ShotCandidate shot, float radius, float maxSpin)
    {
        float w = shot.Speed / radius;
        float top = Math.Clamp(shot.Top * 1.2f * w, -5f * maxSpin, 5f * maxSpin);
        float side = Math.Clamp(shot.Side * 0.5f * w, -maxSpin, maxSpin);
        return Vector3.Cross(Vector3.UnitY, shot.Direction) * top + new Vector3(0f, side, 0f);
    }

    private void Read(ShotOutcome o)
    {
        int cue = index[0];
        foreach (var e in scratch.Events)
        {
            switch (e.Kind)
            {
                case SimEventKind.BallBall:
                    if (o.FirstHit < 0 && (e.A == cue || e.B == cue))
                        o.Events.FirstHit = numberOf[e.A == cue ? e.B : e.A];
                    break;
                case SimEventKind.BallSolid when e.B < railSolid.Length && railSolid[e.B]:
                    int n = numberOf[e.A];
                    if (n > 0)
                        o.Events.AddCushioned(n);
                    if (o.FirstHit >= 0)
                        o.Events.RailAfterContact = true;
                    break;
                case SimEventKind.TriggerEnter when e.B < pocketTrigger.Length && pocketTrigger[e.B]:
                    int p = numberOf[e.A];
                    if (p >= 0 && !o.Pocketed.Contains(p))
                    {
                        o.Pocketed.Add(p);
                        scratch.SetMotion(e.A, BallMotion.Off);
                    }
                    break;
            }
        }
        scratch.Events.Clear();
    }

    private bool Resting()
    {
        for (int n = 0; n < 16; n++)
        {
            if (!InPlay[n])
                continue;
            int i = index[n];
            var m = scratch.GetMotion(i);
            if (m is BallMotion.Off or BallMotion.Stationary)
                continue;
            if (m == BallMotion.Free || scratch.GetVelocity(i).Length() > RestSpeed || scratch.GetSpin(i).Length() > RestSpin)
                return false;
        }
        return true;
    }
}
