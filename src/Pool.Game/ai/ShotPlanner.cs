using System.Diagnostics;
using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// Chooses a shot the way a strong player thinks ahead: lists shots that could work (each object ball
/// into each pocket at a few speeds and spins; off a cushion, or safe, when nothing is on), plays each
/// to rest on a copy of the table, and scores what happened by the rules, then by how easy the next
/// shot is, or, for a miss, how hard the opponent's is. With ball in hand it also picks where to put
/// the cue ball. Deterministic: the same table gives the same plan.
/// </summary>
public sealed class ShotPlanner(LevelProfile profile, float minSpeed, float maxSpeed)
{
    public const float Win = 10000f, Loss = -10000f, Foul = -500f, Pot = 400f, Miss = -200f;
    /// <summary>Pot candidates kept per cue ball position, easiest first.</summary>
    public const int MaxPairs = 12;
    private const float MaxCutCos = 0.2f;

    private readonly ShotOutcome outcome = new();
    private readonly List<(ShotCandidate Shot, float Score, MoveType Verdict)> tried = [];

    public LevelProfile Profile => profile;

    /// <summary>
    /// The plan for the shooter with the given group, opponent's group, and the cue ball held in this area
    /// when ball in hand; a weak level's pick among the best comes from <paramref name="random"/> (the game's own source without one).
    /// </summary>
    public ShotPlan Plan(PlanTable table, BallType group, BallType opponent, bool isBreak, Bounds? handArea, SeededRandom? random = null)
    {
        var clock = Stopwatch.StartNew();
        int before = table.Simulations;
        tried.Clear();
        var targets = Targets(table, group, null);
        var cue = table.Position(0);
        if (isBreak)
            TryAll(table, BreakShots(table, handArea), group, opponent, true);
        else if (handArea is { } area)
        {
            foreach (var place in HandPlaces(table, targets, area))
                TryAll(table, PotShots(table, place, targets, 2), group, opponent, false);
            if (!tried.Exists(t => t.Verdict is MoveType.SCORED or MoveType.WIN))
                TryAll(table, PotShots(table, cue, targets, MaxPairs), group, opponent, false);
        }
        else
        {
            TryAll(table, PotShots(table, cue, targets, MaxPairs), group, opponent, false);
        }
        if (profile.PlaysSafe && !isBreak && !tried.Exists(t => t.Verdict is MoveType.SCORED or MoveType.WIN))
        {
            TryAll(table, KickShots(table, cue, targets), group, opponent, false);
            TryAll(table, SafetyShots(table, cue, targets), group, opponent, false);
        }
        if (!tried.Exists(t => t.Verdict is not (MoveType.FOUL or MoveType.LOSS)))
            TryAll(table, SweepShots(cue, targets.Count == 0 ? 0.4f : 0.25f), group, opponent, isBreak);
        tried.Sort((a, b) => b.Score.CompareTo(a.Score));
        if (profile.RobustnessChecks > 0)
            CheckRobustness(table, group, opponent, isBreak);
        int pick = 0;
        if (profile.ChooseAmongBest > 1)
        {
            // A weak player takes whatever shot catches its eye among the few that look fine.
            int fine = tried.TakeWhile(t => t.Verdict is not (MoveType.FOUL or MoveType.LOSS)).Count();
            int among = Math.Min(profile.ChooseAmongBest, Math.Max(1, fine));
            pick = random?.Next(among) ?? Rng.Range(0, among);
        }
        (ShotCandidate Shot, float Score, MoveType Verdict) best = tried.Count > 0 ? tried[pick]
            : (new ShotCandidate(ShotKind.Sweep, cue, Vector3.UnitX, maxSpeed * 0.3f, 0f, 0f), Loss, MoveType.FOUL);
        return new ShotPlan(best.Shot, best.Score, best.Verdict, table.Simulations - before, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The plan for the shooter of the match as its table stands on this device.</summary>
    public ShotPlan PlanFor(PoolManager pm, Player shooter, float maxSpin, Bounds? handArea)
    {
        var (table, opponent, isBreak) = ReadMatch(pm, shooter, maxSpin);
        return Plan(table, shooter.ballType, opponent, isBreak, handArea);
    }

    /// <summary>What a plan for the shooter needs from the match, read on the game's thread.</summary>
    public static (PlanTable Table, BallType Opponent, bool IsBreak) ReadMatch(PoolManager pm, Player shooter, float maxSpin)
    {
        var table = PlanTable.FromMatch(pm);
        table.MaxSpin = maxSpin;
        var opponent = pm.GetOtherPlayer(shooter)?.ballType ?? BallType.UNKNOWN;
        return (table, opponent, pm.CurrentTurn is { IsBreak: true });
    }

    /// <summary>
    /// The level's human error: a slightly wrong line and strength. A player who aims at a ball
    /// still hits it, if not where it meant to: the line stays within the ball it aimed at.
    /// </summary>
    public (Vector3 Direction, float Speed) WithError(in ShotCandidate shot, Vector3? target, float radius)
    {
        float aim = Gaussian() * profile.AimError;
        float speed = shot.Speed * (1f + Gaussian() * profile.SpeedError);
        var direction = TableLines.Turn(shot.Direction, aim);
        if (target is { } t && shot.Kind is ShotKind.Pot or ShotKind.Break)
            direction = PlanningComputer.KeepContact(shot.CuePosition, direction, t, radius);
        return (direction, Math.Clamp(speed, minSpeed, maxSpeed));
    }

    private static float Gaussian()
    {
        float u1 = MathF.Max(1e-6f, Rng.Value), u2 = Rng.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }

    /// <summary>The shots a plan looked at with their scores, best first (after <see cref="Plan"/>).</summary>
    public IReadOnlyList<(ShotCandidate Shot, float Score, MoveType Verdict)> Tried => tried;

    // ---- scoring ----

    private void TryAll(PlanTable table, IEnumerable<ShotCandidate> shots, BallType group, BallType opponent, bool isBreak)
    {
        foreach (var shot in shots)
        {
            var (score, verdict) = Evaluate(table, shot, group, opponent, isBreak);
            tried.Add((shot, score, verdict));
        }
    }

    public (float Score, MoveType Verdict) Evaluate(PlanTable table, in ShotCandidate shot, BallType group, BallType opponent, bool isBreak)
    {
        table.Simulate(shot, outcome);
        var judged = EightBall.Judge(table.Rules(group, opponent, isBreak), outcome.Events);
        var verdict = judged.Move;
        float score = verdict switch
        {
            MoveType.WIN => Win,
            MoveType.LOSS => Loss,
            MoveType.FOUL => Foul,
            MoveType.SCORED => Pot + 40f * (outcome.Pocketed.Count - 1)
                + (profile.PlaysPosition ? 300f * NextEase(table, Targets(table, judged.Group0, outcome)) : 0f),
            _ => (isBreak ? 0f : Miss) + (profile.PlaysSafe ? -250f * NextEase(table, Targets(table, opponent, outcome)) : 0f),
        };
        return (score, verdict);
    }

    /// <summary>Re-plays the leading shots with small misses and keeps the ones that still work.</summary>
    private void CheckRobustness(PlanTable table, BallType group, BallType opponent, bool isBreak)
    {
        int n = Math.Min(profile.RobustnessChecks, tried.Count);
        float aim = Math.Max(0.25f, profile.AimError * 2.5f), speed = Math.Max(0.04f, profile.SpeedError * 2.5f);
        (float A, float S)[] misses = [(aim, 0f), (-aim, 0f), (0f, speed), (0f, -speed)];
        for (int k = 0; k < n; k++)
        {
            var (shot, score, verdict) = tried[k];
            if (verdict is MoveType.FOUL or MoveType.LOSS)
                continue;
            float sum = score;
            foreach (var (a, s) in misses)
                sum += Evaluate(table, shot with { Direction = TableLines.Turn(shot.Direction, a), Speed = shot.Speed * (1f + s) }, group, opponent, isBreak).Score;
            tried[k] = (shot, sum / (misses.Length + 1), verdict);
        }
        tried.Sort((a, b) => b.Score.CompareTo(a.Score));
    }

    /// <summary>The balls the shooter may aim at: its group on the table, the eight once the group is gone; after a simulated shot, on that table.</summary>
    public static List<int> Targets(PlanTable table, BallType group, ShotOutcome? after)
    {
        bool On(int n) => table.InPlay[n] && (after == null || !after.Pocketed.Contains(n));
        var list = new List<int>();
        for (int n = 1; n < 16; n++)
        {
            if (!On(n))
                continue;
            if (group == BallType.UNKNOWN ? n != 8 : Balls.TypeOf(n) == group)
                list.Add(n);
        }
        if (list.Count == 0 && group != BallType.EIGHT && On(8))
            list.Add(8);
        return list;
    }

    /// <summary>0 to 1: how easy the best pot is from where the simulated shot left the cue ball.</summary>
    private float NextEase(PlanTable table, List<int> targets)
    {
        var p = outcome.Positions;
        if (outcome.CuePocketed || float.IsNaN(p[0].X))
            return 0f;
        float best = 0f;
        foreach (int b in targets)
        {
            foreach (var pocket in table.Pockets)
                best = Math.Max(best, PotEase(table, p[0], b, pocket, n => p[n]));
        }
        return best;
    }

    /// <summary>0 to 1: how easy it is to pot ball b into the pocket from the cue ball at c; 0 when a ball is in the way.</summary>
    public static float PotEase(PlanTable table, Vector3 c, int b, Vector3 pocket, Func<int, Vector3> at)
    {
        float r = table.Radius;
        var ball = at(b);
        var n = TableLines.Direction(ball, pocket);
        var ghost = ball - n * (2f * r);
        var aim = TableLines.Flat(ghost - c);
        float dc = aim.Length();
        if (dc < 1e-3f)
            return 0f;
        float cos = Vector3.Dot(aim / dc, n);
        if (cos < MaxCutCos)
            return 0f;
        float dObj = TableLines.Flat(pocket - ball).Length();
        for (int k = 0; k < 16; k++)
        {
            if (k == b || k == 0 || !table.InPlay[k])
                continue;
            var o = at(k);
            if (float.IsNaN(o.X))
                continue;
            if (TableLines.DistanceToSegment(o, c, ghost) < 2f * r || TableLines.DistanceToSegment(o, ball, pocket) < 2f * r)
                return 0f;
        }
        // A side pocket takes a ball only from in front.
        float mouth = MathF.Abs(pocket.X) < 1f ? MathF.Abs(n.Z) : 1f;
        return cos * cos * mouth / (1f + (dc + 1.5f * dObj) / 20f);
    }

    // ---- candidates ----

    private IEnumerable<ShotCandidate> PotShots(PlanTable table, Vector3 cue, List<int> targets, int maxPairs)
    {
        var pairs = new List<(int Ball, int Pocket, float Ease)>();
        foreach (int b in targets)
        {
            for (int p = 0; p < table.Pockets.Count; p++)
            {
                float ease = PotEase(table, cue, b, table.Pockets[p], n => n == 0 ? cue : table.Position(n));
                if (ease > 0f)
                    pairs.Add((b, p, ease));
            }
        }
        foreach (var (b, p, _) in pairs.OrderByDescending(x => x.Ease).Take(maxPairs))
        {
            var ball = table.Position(b);
            var ghost = ball - TableLines.Direction(ball, table.Pockets[p]) * (2f * table.Radius);
            var dir = TableLines.Direction(cue, ghost);
            foreach (var shot in Variations(ShotKind.Pot, cue, dir, b, p))
                yield return shot;
        }
    }

    private IEnumerable<ShotCandidate> Variations(ShotKind kind, Vector3 cue, Vector3 dir, int b, int p)
    {
        foreach (float s in profile.Speeds)
        {
            foreach (float top in profile.Tops)
                yield return new ShotCandidate(kind, cue, dir, Speed(s), top, 0f, b, p);
            foreach (float side in profile.Sides)
            {
                if (side != 0f)
                    yield return new ShotCandidate(kind, cue, dir, Speed(s), 0f, side, b, p);
            }
        }
    }

    private float Speed(float fraction) => Math.Clamp(fraction * maxSpeed, minSpeed, maxSpeed);

    /// <summary>Off one cushion: aim at the ball's mirror image in each cushion line.</summary>
    private IEnumerable<ShotCandidate> KickShots(PlanTable table, Vector3 cue, List<int> targets)
    {
        var a = table.Area;
        foreach (int b in targets)
        {
            var ball = table.Position(b);
            Vector3[] mirrors =
            [
                ball with { X = 2f * a.Max.X - ball.X }, ball with { X = 2f * a.Min.X - ball.X },
                ball with { Z = 2f * a.Max.Z - ball.Z }, ball with { Z = 2f * a.Min.Z - ball.Z },
            ];
            foreach (var m in mirrors)
            {
                var dir = TableLines.Direction(cue, m);
                yield return new ShotCandidate(ShotKind.Kick, cue, dir, Speed(0.3f), 0f, 0f, b);
                yield return new ShotCandidate(ShotKind.Kick, cue, dir, Speed(0.45f), 0f, 0f, b);
            }
        }
    }

    /// <summary>Soft contacts, full to thin, that leave the cue ball and the object ball somewhere awkward for the opponent.</summary>
    private IEnumerable<ShotCandidate> SafetyShots(PlanTable table, Vector3 cue, List<int> targets)
    {
        foreach (int b in targets)
        {
            var ball = table.Position(b);
            var dir = TableLines.Direction(cue, ball);
            float dist = TableLines.Flat(ball - cue).Length();
            foreach (float k in new[] { -0.85f, -0.5f, 0f, 0.5f, 0.85f })
            {
                float off = MathF.Asin(Math.Clamp(k * 2f * table.Radius / Math.Max(dist, 1e-3f), -1f, 1f)) * 180f / MathF.PI;
                var d = TableLines.Turn(dir, off);
                foreach (float s in new[] { 0.09f, 0.15f, 0.24f })
                    yield return new ShotCandidate(ShotKind.Safety, cue, d, Speed(s), 0f, 0f, b);
            }
        }
    }

    private IEnumerable<ShotCandidate> SweepShots(Vector3 cue, float speed)
    {
        for (int k = 0; k < 72; k++)
        {
            var dir = TableLines.Turn(Vector3.UnitX, k * 5f);
            yield return new ShotCandidate(ShotKind.Sweep, cue, dir, Speed(speed), 0f, 0f);
            yield return new ShotCandidate(ShotKind.Sweep, cue, dir, Speed(speed * 1.8f), 0f, 0f);
        }
    }

    /// <summary>Full-power breaks into the head ball from a few places along the head string.</summary>
    private IEnumerable<ShotCandidate> BreakShots(PlanTable table, Bounds? handArea)
    {
        var cue = table.Position(0);
        int apex = -1;
        for (int n = 1; n < 16; n++)
        {
            if (table.InPlay[n] && (apex < 0 || table.Position(n).X < table.Position(apex).X))
                apex = n;
        }
        if (apex < 0)
            yield break;
        var head = table.Position(apex);
        var places = new List<Vector3> { cue };
        if (handArea is { } area)
        {
            foreach (float z in new[] { -2.5f, -1.2f, 1.2f, 2.5f })
            {
                var p = cue with { Z = cue.Z + z };
                if (Inside(area, p))
                    places.Add(p);
            }
        }
        float r = table.Radius;
        foreach (var place in places)
        {
            var dir = TableLines.Direction(place, head);
            foreach (float off in new[] { 0f, 0.12f, -0.12f })
            {
                var side = Vector3.Cross(Vector3.UnitY, dir) * (off * r);
                yield return new ShotCandidate(ShotKind.Break, place, TableLines.Direction(place, head + side), maxSpeed, 0f, 0f, apex);
            }
        }
    }

    /// <summary>Places for a cue ball in hand: behind each promising ball's line into a pocket, straight or at a slight angle.</summary>
    private static IEnumerable<Vector3> HandPlaces(PlanTable table, List<int> targets, Bounds area)
    {
        float r = table.Radius;
        var y = table.Position(0).Y;
        var pairs = new List<(Vector3 Ghost, Vector3 Line, float Ease)>();
        foreach (int b in targets)
        {
            var ball = table.Position(b);
            foreach (var pocket in table.Pockets)
            {
                var n = TableLines.Direction(ball, pocket);
                var ghost = ball - n * (2f * r);
                var straight = ghost - n * 3f;
                float ease = PotEase(table, straight, b, pocket, k => k == 0 ? straight : table.Position(k));
                if (ease > 0f)
                    pairs.Add((ghost, n, ease));
            }
        }
        foreach (var (ghost, n, _) in pairs.OrderByDescending(p => p.Ease).Take(6))
        {
            foreach (float angle in new[] { 0f, 25f, -25f })
            {
                var place = (ghost - TableLines.Turn(n, angle) * 3f) with { Y = y };
                if (Inside(area, place) && Clear(table, place))
                    yield return place;
            }
        }
    }

    private static bool Inside(Bounds area, Vector3 p) =>
        p.X >= area.Min.X && p.X <= area.Max.X && p.Z >= area.Min.Z && p.Z <= area.Max.Z;

    private static bool Clear(PlanTable table, Vector3 p)
    {
        for (int n = 1; n < 16; n++)
        {
            if (table.InPlay[n] && TableLines.Flat(table.Position(n) - p).Length() < 2.3f * table.Radius)
                return false;
        }
        return true;
    }
}
