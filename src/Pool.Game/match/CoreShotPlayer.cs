using System.Numerics;
using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// Plays each strike of the match through the core's shot and shows it: the balls in play are held
/// still for the engine while the core steps the shot after every physics step, and each ball is put
/// where the core has it (and turned by its spin); contacts and rails make their sounds and go into the
/// turn, a ball the core drops starts its walk through the pocket. Where the balls end and which drop is
/// the core's alone, to the last bit: the exact table at rest is kept for the next strike.
/// </summary>
public sealed class CoreShotPlayer : Component
{
    /// <summary>How far (units) a resting ball may have been nudged and still count as where the core left it.</summary>
    public const double Nudge = 1e-3;

    private ShotRun? run;
    private readonly Ball?[] held = new Ball?[16];
    private double carried;
    private int dropsShown;
    private TableState? rest;

    /// <summary>The exact table the last shot came to rest on (NaN for the balls it dropped).</summary>
    public TableState? LastRest => rest;

    /// <summary>Strikes played so far; the last one as the core took it, the exact table it was played on and the shot clock then.</summary>
    public int Strikes { get; private set; }
    public Strike LastStrike { get; private set; }
    public TableState LastTable { get; private set; }
    public double LastStrikeClock { get; private set; }
    /// <summary>The table of the match's first strike (its rack stands in it).</summary>
    public TableState? FirstTable { get; private set; }

    /// <summary>A shot is being played.</summary>
    public bool IsPlaying => run != null;
    /// <summary>The run time of the match's shots so far (the clock a record keeps).</summary>
    public double ShotClock { get; private set; }
    public ShotRun? Current => run;

    /// <summary>The core's shot player of the running match; made on first use.</summary>
    public static CoreShotPlayer? For(PoolManager? pm)
    {
        if (pm == null || pm.IsDestroyed)
            return null;
        return pm.Shots;
    }

    /// <summary>Whether the ball is held by the shot being played (the engine must not move or judge it).</summary>
    public bool Holds(Ball ball) => run != null && ball.BallNumber is >= 0 and < 16 && held[ball.BallNumber] == ball;

    /// <summary>The balls in play as the match has them: the exact rest table of the last shot where a ball has not been moved since, else where it stands.</summary>
    public TableState Table(PoolManager pm)
    {
        var t = TableState.Empty;
        var pocketed = pm.PocketedBalls;
        for (int n = 0; n < 16; n++)
        {
            var ball = pm.GetBall(n);
            if (ball == null || pocketed.Contains(n) || ball.IsOnPocketPath || ball.Transform.Position.Y > 100f)
                continue;
            var p = ball.Transform.Position;
            // The engine may nudge a resting ball by a hair (a ball touching another); a ball moved on purpose (in hand) moves further.
            // A cue ball in hand stands where it was put, even a hair from where it last rested.
            bool placed = n == 0 && pm.CurrentPlayer is { HasBallInHand: true };
            var exact = !placed && rest is { } r && r.IsOn(n) ? r.Ball(n) : new Vector3d(double.NaN, 0, 0);
            t.SetBall(n, !double.IsNaN(exact.X) && (exact - Vector3d.From(p)).Length() < Nudge ? exact : Vector3d.From(p));
        }
        return t;
    }

    /// <summary>Strikes the cue ball: the shot is the core's from here on.</summary>
    public void Strike(PoolManager pm, Vector3 velocity, Vector3 spin) => Strike(pm, velocity, spin, null);

    /// <summary>Strikes on the given exact table (a record's own start table) instead of the match's.</summary>
    public void Strike(PoolManager pm, Vector3 velocity, Vector3 spin, TableState? exactStart)
    {
        if (run != null || pm.CueBall == null)
            return;
        var table = exactStart ?? Table(pm);
        if (!table.IsOn(0))
            return;
        var strike = new Strike(table.Ball(0), Vector3d.From(velocity), Vector3d.From(spin));
        (LastStrike, LastTable, LastStrikeClock) = (strike, table, ShotClock);
        if (Strikes++ == 0)
            FirstTable = table;
        run = new ShotRun(table, strike);
        carried = 0;
        dropsShown = 0;
        Array.Clear(held);
        for (int n = 0; n < 16; n++)
        {
            if (!table.IsOn(n) || pm.GetBall(n) is not { rb: { } rb } ball)
                continue;
            held[n] = ball;
            rb.IsKinematic = true;
            rb.Velocity = n == 0 ? velocity : Vector3.Zero;
            rb.AngularVelocity = n == 0 ? spin : Vector3.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        if (run == null)
            return;
        var pm = PoolManager.Instance;
        carried += Time.FixedDeltaTime;
        while (carried >= ShotRun.Step * 0.999 && run != null)
        {
            carried -= ShotRun.Step;
            var before = SpinsBefore();
            bool going = run.Advance();
            Show(pm, before);
            if (!going)
                Finish();
        }
    }

    private readonly Vector3d[] spins = new Vector3d[16];

    private Vector3d[] SpinsBefore()
    {
        for (int n = 0; n < 16; n++)
            spins[n] = run!.Spin(n);
        return spins;
    }

    private void Show(PoolManager? pm, Vector3d[] spinBefore)
    {
        var r = run!;
        var turn = pm?.CurrentTurn;
        // By index: the list's enumerator through its interface would be a new object every step.
        var events = r.StepEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.A is < 0 or >= 16 || held[e.A] is not { } ball)
                continue;
            switch (e.Kind)
            {
                case SimEventKind.BallBall:
                    ball.PlayBallCollisionSound();
                    if (turn != null && e.B is >= 0 and < 16 && (e.A == 0 || e.B == 0))
                        turn.AddToBallsHitByCueBall(e.A == 0 ? e.B : e.A);
                    break;
                case SimEventKind.BallSolid:
                    ball.PlayRailCollisionSound();
                    if (turn != null)
                    {
                        turn.AddToCushionedBalls(e.A);
                        if (turn.BallsHitByCueBall.Count > 0)
                            turn.BallsHitRailsAfterContact = true;
                    }
                    break;
            }
        }
        // Drops in the core's own order (two balls may go down in one step).
        for (; dropsShown < r.Events.Pocketed.Count; dropsShown++)
        {
            int n = r.Events.Pocketed[dropsShown];
            if (held[n] is { } ball)
            {
                held[n] = null;
                turn?.AddToPocketedBalls(n);
                if (ball.rb != null)
                {
                    ball.rb.IsKinematic = false;
                    ball.rb.Velocity = Vector3.Zero;
                    ball.rb.AngularVelocity = Vector3.Zero;
                }
                ball.Transform.Position = r.Position(n).ToFloat();
                ball.DropInto(NearestPocket(ball.Transform.Position));
            }
        }
        for (int n = 0; n < 16; n++)
        {
            if (held[n] is not { } ball)
                continue;
            var t = ball.Transform;
            t.Position = r.Position(n).ToFloat();
            // Held still for the engine, the body still tells what the core's ball is doing.
            if (ball.rb != null)
            {
                ball.rb.Velocity = r.Velocity(n).ToFloat();
                ball.rb.AngularVelocity = r.Spin(n).ToFloat();
            }
            var turnAngle = (r.Spin(n) + spinBefore[n]) * (0.5 * ShotRun.Step);
            double angle = turnAngle.Length();
            if (angle > 0)
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle((turnAngle * (1 / angle)).ToFloat(), (float)angle) * t.Rotation);
        }
    }

    private void Finish()
    {
        var r = run!;
        rest = r.Table();
        ShotClock += r.Time;
        run = null;
        for (int n = 0; n < 16; n++)
        {
            if (held[n] is not { } ball)
                continue;
            held[n] = null;
            ball.Transform.Position = r.Position(n).ToFloat();
            if (ball.rb != null)
            {
                ball.rb.IsKinematic = false;
                ball.rb.Velocity = Vector3.Zero;
                ball.rb.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private static Pocket? NearestPocket(Vector3 at)
    {
        Pocket? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in GameObject.FindObjectsOfType<Pocket>())
        {
            var d = Vector3.DistanceSquared(p.Transform.Position with { Y = 0 }, at with { Y = 0 });
            if (d < bestDistance)
                (best, bestDistance) = (p, d);
        }
        return best;
    }
}
