using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// The table as the computer thinks about it: a table of the core with the balls in play, the pocket
/// mouths to aim at and the lines the ball centres can reach. <see cref="Simulate"/> plays a shot with
/// the core's own shot, exactly as the match, the replays and the verifier play it.
/// </summary>
public sealed class PlanTable
{
    /// <summary>The speed under which the match counts a ball as stopped.</summary>
    public const double RestSpeed = ShotRun.StopSpeed;
    public const double Step = ShotRun.Step;

    private readonly TableState start;

    public PlanTable(in TableState table)
    {
        start = table;
        start.InHand = BallInHand.None;
        for (int n = 0; n < 16; n++)
            InPlay[n] = table.IsOn(n);
        Area = ComputerChoice.HandArea(BallInHand.Anywhere)!.Value;
        Pockets = [.. TableGeometry.Pockets.Select(p => new Vector3(p.X, 0f, p.Y))];
    }

    /// <summary>Ball numbers still on the table (the cue ball is 0).</summary>
    public bool[] InPlay { get; } = new bool[16];
    public IReadOnlyList<Vector3> Pockets { get; }
    /// <summary>Where a ball's centre can be: the cushions' lines.</summary>
    public Bounds Area { get; }
    public float Radius => TableGeometry.BallRadius;
    /// <summary>The cue's spin limit (side; top and draw go five times as far), as a person's strike has.</summary>
    public float MaxSpin { get; set; } = float.PositiveInfinity;
    /// <summary>Shots simulated so far.</summary>
    public int Simulations { get; private set; }
    public TableState Start => start;

    public Vector3 Position(int ball) => start.Ball(ball).ToFloat();

    /// <summary>The table of the running match, exactly as the core left it.</summary>
    public static PlanTable FromMatch(PoolManager pm) =>
        new(CoreShotPlayer.For(pm)?.Table(pm) ?? TableState.Empty);

    /// <summary>The strike a candidate gives: from its place, along its line at its speed, with its spin.</summary>
    public Strike StrikeOf(in ShotCandidate shot) =>
        new(Vector3d.From(shot.CuePosition) with { Y = start.Ball(0).Y }, Vector3d.From(shot.Direction * shot.Speed), Vector3d.From(Spin(shot, Radius, MaxSpin)));

    /// <summary>Plays the shot with the core until every ball rests, filling the outcome.</summary>
    public void Simulate(in ShotCandidate shot, ShotOutcome outcome)
    {
        Simulations++;
        outcome.Clear();
        var table = start;
        var strike = StrikeOf(shot);
        var here = table.Ball(0);
        if (Math.Abs(strike.CueBall.X - here.X) > 1e-5 || Math.Abs(strike.CueBall.Z - here.Z) > 1e-5)
            table.InHand = BallInHand.Anywhere;
        var run = new ShotRun(table, strike);
        run.RunToEnd();
        var e = run.Events;
        outcome.Events.FirstHit = e.FirstHit;
        outcome.Events.RailAfterContact = e.RailAfterContact;
        outcome.Events.Cushioned.AddRange(e.Cushioned);
        outcome.Events.Pocketed.AddRange(e.Pocketed);
        for (int n = 0; n < 16; n++)
        {
            if (InPlay[n] && run.IsInPlay(n))
                outcome.Positions[n] = run.Position(n).ToFloat();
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

    /// <summary>The table as the rules see it, the planning shooter in seat 0.</summary>
    public TableState Rules(BallType group, BallType opponent, bool isBreak)
    {
        var t = start;
        t.Shooter = 0;
        t.Group0 = group;
        t.Group1 = opponent;
        t.IsBreak = isBreak;
        return t;
    }
}
