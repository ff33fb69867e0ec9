using System.Numerics;
using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Ai;

/// <summary>
/// The computer's strike as a function of the table, its level, its cue and a seed: the plan of its
/// level, a weak level's pick among the best and the human error in aim and strength all drawn from a
/// random source made from the seed. Anyone holding the four plays the same shot again.
/// </summary>
public static class ComputerChoice
{
    /// <summary>The seed of a game: its rack (the object balls where the break found them), so no one picks it.</summary>
    public static int GameSeed(in TableState rack)
    {
        var balls = rack;
        balls.TakeOff(0);
        balls.Shooter = 0;
        balls.Group0 = balls.Group1 = BallType.UNKNOWN;
        balls.InHand = BallInHand.None;
        balls.IsBreak = false;
        balls.TurnsWithoutProgress = 0;
        return unchecked((int)balls.Hash());
    }

    /// <summary>The seed of one shot of a game: the game's seed and the shot's number, mixed.</summary>
    public static int ShotSeed(int gameSeed, int shot) => unchecked((int)(((uint)gameSeed * 2654435761u) ^ ((uint)shot * 40503u + 0x9E3779B9u)));

    /// <summary>The strike and the plan behind it; the cue ball in hand is put where the plan wants it.</summary>
    public static (Strike Strike, ShotPlan Plan) Choose(in TableState table, ComputerLevel level, CueLimits cue, int seed)
    {
        var random = new SeededRandom((ulong)(uint)seed);
        var profile = LevelProfile.For(level);
        var t = table;
        if (t.InHand != BallInHand.None)
            t.SetBall(0, DefaultPlace(t, t.InHand));
        var plan = new PlanTable(t) { MaxSpin = (float)cue.MaxSpin };
        var planner = new ShotPlanner(profile, (float)cue.MinSpeed, (float)cue.MaxSpeed);
        var chosen = planner.Plan(plan, t.ShooterGroup, t.OpponentGroup, t.IsBreak, HandArea(t.InHand), random);
        var shot = chosen.Shot;
        float aim = Gaussian(random) * profile.AimError;
        float speed = Math.Clamp(shot.Speed * (1f + Gaussian(random) * profile.SpeedError), (float)cue.MinSpeed, (float)cue.MaxSpeed);
        var direction = TableLines.Turn(shot.Direction, aim);
        // A player who aims at a ball still hits it, if not where it meant to.
        if (shot.Target >= 0 && shot.Kind is ShotKind.Pot or ShotKind.Break)
            direction = PlanningComputer.KeepContact(shot.CuePosition, direction, plan.Position(shot.Target), TableGeometry.BallRadius);
        var spin = PlanTable.Spin(shot with { Direction = direction, Speed = speed }, TableGeometry.BallRadius, (float)cue.MaxSpin);
        var place = t.InHand != BallInHand.None ? Vector3d.From(shot.CuePosition) with { Y = t.Ball(0).Y } : t.Ball(0);
        var velocity = direction * speed;
        // The strike as the cue gives it, in floats, so a record carries it to the last bit.
        return (new Strike(Floats(place), Vector3d.From(velocity), Vector3d.From(spin)), chosen);
    }

    /// <summary>The area the cue ball in hand may take, as the match's table lays it out (a radius in from the noses; behind the head string on the break).</summary>
    public static Bounds? HandArea(BallInHand inHand)
    {
        if (inHand == BallInHand.None)
            return null;
        float r = TableGeometry.BallRadius, playX = TableGeometry.HalfLength - r, playZ = TableGeometry.HalfWidth - r;
        if (inHand == BallInHand.Anywhere)
            return new Bounds(Vector3.Zero, new Vector3(2 * playX, 1f, 2 * playZ) * 0.5f);
        float headLength = TableGeometry.HalfLength - TableGeometry.SpotX - r;
        return new Bounds(new Vector3(-(TableGeometry.SpotX + TableGeometry.HalfLength - r) / 2f, 0, 0), new Vector3(headLength, 1f, 2 * playZ) * 0.5f);
    }

    /// <summary>
    /// Where the cue ball in hand goes first: the head spot (the break) or the centre, stepped along +z
    /// (or -z when that leaves the area) until it is 15 % clear of every ball.
    /// </summary>
    public static Vector3d DefaultPlace(in TableState table, BallInHand inHand)
    {
        float r = TableGeometry.BallRadius;
        var start = new Vector3(inHand == BallInHand.BehindHeadString ? -TableGeometry.SpotX : 0f, r, 0f);
        float step = 2f * r * 1.15f;
        var (minX, maxX, halfZ) = PlacementCheck.Area(inHand);
        foreach (float dir in new[] { step, -step })
        {
            var p = start;
            var t = table;
            while (Overlaps(t, p, r))
                p.Z += dir;
            if (p.X >= minX && p.X <= maxX && MathF.Abs(p.Z) <= halfZ)
                return Floats(Vector3d.From(p));
        }
        return Floats(Vector3d.From(start));
    }

    private static bool Overlaps(in TableState table, Vector3 p, float r)
    {
        for (int n = 1; n < 16; n++)
        {
            if (table.IsOn(n) && Vector3.Distance(table.Ball(n).ToFloat(), p) < 2f * r * 1.15f)
                return true;
        }
        return false;
    }

    private static Vector3d Floats(Vector3d v) => new((float)v.X, (float)v.Y, (float)v.Z);

    private static float Gaussian(SeededRandom random)
    {
        float u1 = MathF.Max(1e-6f, random.NextSingle()), u2 = random.NextSingle();
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
