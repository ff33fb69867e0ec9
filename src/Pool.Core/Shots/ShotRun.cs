namespace Pool.Core;

/// <summary>
/// One shot played on the match's table, a fixed step at a time: the cue ball struck on a copy of the
/// table, every ball stepped by the ball physics, a ball slower than the stopping speed cut to rest
/// after each step, a ball that enters a pocket taken out of play at once, until every ball rests.
/// Everything that decides where the balls end and which drop is here; the game steps one of these to
/// show a shot and <see cref="Shot.Play"/> runs one to the end, so both give the same table to the last bit.
/// </summary>
public sealed class ShotRun
{
    public const double Step = 1.0 / 120.0;
    /// <summary>A shot is over after this long even if something still creeps.</summary>
    public const double MaxSeconds = 40.0;
    /// <summary>1.5 cm/s: a rolling ball this slow would go about a millimetre further; cutting it ends the shot seconds sooner.</summary>
    public const double StopSpeed = 0.15;
    /// <summary>Above the rolling spin at the stopping speed, so a stopped ball never keeps a roll the cloth would turn back into motion.</summary>
    public const double StopSpin = 0.6;
    /// <summary>Above the natural roll of the hardest break, so the limit never clips a rolling ball.</summary>
    public const double MaxSpin = 700;

    private static readonly Lazy<SimGeometry> TableShapes = new(() =>
        TableGeometry.Match.BuildSimulation(PhysicsParameters.Default, pocketsRemoveBalls: false));

    private readonly BallSimulation sim;
    private readonly bool[] pocket;
    private int steps;

    public ShotRun(in TableState table, in Strike strike)
    {
        Start = table;
        var geometry = TableShapes.Value;
        pocket = new bool[geometry.TriggerCount];
        Array.Fill(pocket, true);
        var p = PhysicsParameters.Default;
        sim = new BallSimulation(geometry, p, Balls.Count) { RecordEvents = true };
        double r = TableGeometry.BallRadius;
        for (int n = 0; n < Balls.Count; n++)
        {
            var at = n == 0 && table.InHand != BallInHand.None ? strike.CueBall : table.Ball(n);
            bool on = !double.IsNaN(at.X);
            sim.Add(on ? at : Vector3d.Zero, r, (float)p.BallMass);
            sim.SetMaxSpin(n, MaxSpin);
            sim.SetMotion(n, on ? BallMotion.Stationary : BallMotion.Off);
        }
        if (sim.GetMotion(0) != BallMotion.Off)
            sim.SetVelocity(0, strike.Velocity, strike.Spin);
        else
            IsOver = true;
    }

    public TableState Start { get; }
    public ShotEvents Events { get; } = new();
    /// <summary>Seconds of play so far (a whole number of steps).</summary>
    public double Time => steps * Step;
    public bool IsOver { get; private set; }
    /// <summary>The physics' events of the last step, for sounds; cleared each step.</summary>
    public IReadOnlyList<SimEvent> StepEvents => sim.Events;

    public Vector3d Position(int n) => sim.GetPosition(n);
    public Vector3d Velocity(int n) => sim.GetVelocity(n);
    public Vector3d Spin(int n) => sim.GetSpin(n);
    public bool IsInPlay(int n) => sim.GetMotion(n) != BallMotion.Off;

    /// <summary>One fixed step; false once every ball rests (or the shot has run its longest).</summary>
    public bool Advance()
    {
        if (IsOver)
            return false;
        sim.Events.Clear();
        sim.Step(Step);
        steps++;
        Read();
        bool moving = false;
        for (int n = 0; n < Balls.Count; n++)
        {
            if (sim.GetMotion(n) == BallMotion.Off)
                continue;
            var v = sim.GetVelocity(n);
            var w = sim.GetSpin(n);
            bool cutV = v.Y > 0 || v.Length() <= StopSpeed, cutW = w.Length() <= StopSpin;
            if (cutV || cutW)
            {
                if (v.Y > 0)
                    v = v with { Y = 0 };
                if (v.Length() <= StopSpeed)
                    v = Vector3d.Zero;
                if (cutW)
                    w = Vector3d.Zero;
                if (v != sim.GetVelocity(n) || w != sim.GetSpin(n))
                    sim.SetVelocity(n, v, w);
            }
            if (v != Vector3d.Zero || w != Vector3d.Zero || sim.GetMotion(n) == BallMotion.Free)
                moving = true;
        }
        if (!moving || Time >= MaxSeconds)
            IsOver = true;
        return !IsOver;
    }

    /// <summary>Plays the rest of the shot.</summary>
    public void RunToEnd()
    {
        while (Advance())
        {
        }
    }

    /// <summary>The balls as they stand (NaN for a ball that dropped), with the turn state of the start.</summary>
    public TableState Table()
    {
        var t = Start;
        for (int n = 0; n < Balls.Count; n++)
        {
            if (IsInPlay(n))
                t.SetBall(n, sim.GetPosition(n));
            else
                t.TakeOff(n);
        }
        return t;
    }

    private void Read()
    {
        foreach (var e in sim.Events)
        {
            switch (e.Kind)
            {
                case SimEventKind.BallBall:
                    if (Events.FirstHit < 0 && (e.A == 0 || e.B == 0))
                        Events.FirstHit = e.A == 0 ? e.B : e.A;
                    break;
                case SimEventKind.BallSolid:
                    Events.AddCushioned(e.A);
                    if (Events.FirstHit >= 0)
                        Events.RailAfterContact = true;
                    break;
                case SimEventKind.TriggerEnter when e.B < pocket.Length && pocket[e.B] && sim.GetMotion(e.A) != BallMotion.Off:
                    Events.AddPocketed(e.A);
                    sim.SetMotion(e.A, BallMotion.Off);
                    break;
            }
        }
    }
}
