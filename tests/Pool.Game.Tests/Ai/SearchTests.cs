using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Tests.Ai;

public class SearchTests
{
    private const float R = MatchTemplates.BallRadius;
    private const float Distance = 5f;

    /// <summary>
    /// The cue ball at the origin, object balls 5 units away at the given headings (degrees, 0 along +z,
    /// clockwise seen from above), and a pocket detector 8 units out behind the balls listed as open.
    /// </summary>
    private sealed class World : IDisposable
    {
        public World(BallType group, (int Number, float Heading)[] balls, int[] open, int[]? pocketedBefore = null, float detectorAside = 0f)
        {
            Game = new TestGame(seed: 5);
            Manager = new GameObject("Pool Manager").AddComponent<PoolManager>();
            Place(0, 0f, 0f);
            foreach (var (n, h) in balls)
                Place(n, h, Distance);
            foreach (var n in open)
            {
                float h = balls.First(b => b.Number == n).Heading;
                var detector = new GameObject("Detector") { Tag = Player_AI.PocketDetectorTag };
                detector.Transform.Position = At(h, 8f) + detectorAside * new Vector3(MathF.Cos(h * MathUtil.Deg2Rad), 0, -MathF.Sin(h * MathUtil.Deg2Rad));
                var c = detector.AddComponent<CylinderCollider>();
                c.IsTrigger = true;
                c.Radius = 0.4f;
                c.Height = 1f;
            }
            // The rest of the rack lies far off: registered, out of the casts' reach.
            int parked = 0;
            for (int n = 1; n <= 15; n++)
            {
                if (!GameManager.HasBall(n))
                    Place(n, 0f, 0f, new Vector3(500f + 2f * parked++, R, 500f));
            }
            if (pocketedBefore != null)
            {
                var turn = new Turn(null, false);
                foreach (var n in pocketedBefore)
                    turn.AddToPocketedBalls(n);
                Manager.turns.Add(turn);
            }
            Ai = new GameObject("Computer").AddComponent<Player_AI>();
            Ai.cueRotationSpeedNormal = 150f;
            Ai.cueRotationSpeedAccuracy = 60f;
            Ai.SetBallType(group);
            Cue = new GameObject("Cue").AddComponent<CueController_Local>();
            Cue.Transform.Position = new Vector3(0, R, -0.7f);
            Ai.CueController = Cue;
            Game.Runtime.Frame(1 / 60f);
            Cue.Activate();
        }

        public TestGame Game { get; }
        public PoolManager Manager { get; }
        public Player_AI Ai { get; }
        public CueController_Local Cue { get; }

        private static Vector3 At(float heading, float d) =>
            new(MathF.Sin(heading * MathUtil.Deg2Rad) * d, R, MathF.Cos(heading * MathUtil.Deg2Rad) * d);

        private static void Place(int n, float heading, float d, Vector3? at = null)
        {
            var ball = GameObject.Instantiate(MatchTemplates.Ball(n), at ?? At(heading, d)).GetComponent<Ball>()!;
            ball.rb!.UseGravity = false;
        }

        /// <summary>Runs the search to its end; the ball the cue then points at, and the full turns it took.</summary>
        public (int Ball, int RoundTrips) Search()
        {
            var task = Ai.StartTask(Ai.FindTargetCo());
            Assert.True(Game.Runtime.RunUntil(() => task.IsDone, 60 * 40));
            Assert.True(Physics.SphereCast(Manager.CueBall!.Transform.Position, R, Cue.Transform.Forward, out var hit, 100f));
            return (hit.Collider.GetComponent<Ball>()!.BallNumber, Ai.RoundTrips);
        }

        public void Dispose() => Game.Dispose();
    }

    public static TheoryData<BallType, (int, float)[], int[], int[]?, int[], int> Cases => new()
    {
        // group, balls (number, heading), balls with a free path, pocketed before -> settles on one of, full turns
        { BallType.UNKNOWN, [(3, 60f), (11, 180f), (5, 300f)], [11], null, [11], 0 },
        { BallType.SOLID, [(3, 60f), (11, 180f), (5, 300f)], [11], null, [3, 5], 1 },
        { BallType.SOLID, [(11, 90f), (12, 270f)], [], null, [11, 12], 2 },
        { BallType.EIGHT, [(3, 90f), (8, 270f)], [3], null, [8], 1 },
        // Open table with more stripes down: a solid with a free path is passed over, the stripe taken.
        { BallType.UNKNOWN, [(3, 60f), (11, 180f), (8, 300f)], [3, 8], [9, 10], [11], 1 },
        { BallType.UNKNOWN, [(3, 90f), (8, 270f)], [3, 8], [9, 10], [3, 8], 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_search_widens_from_pottable_to_allowed_to_any_ball(BallType group, (int, float)[] balls, int[] open, int[]? pocketed, int[] settlesOn, int roundTrips)
    {
        using var w = new World(group, balls, open, pocketed);
        var (ball, trips) = w.Search();
        Assert.Contains(ball, settlesOn);
        Assert.Equal(roundTrips, trips);
    }

    [Fact]
    public void The_search_turns_by_its_speed_per_second_of_frame_time()
    {
        using var w = new World(BallType.SOLID, [(11, 90f)], []);
        var task = w.Ai.StartTask(w.Ai.FindTargetCo());
        var before = w.Cue.Transform.Forward;
        w.Game.Runtime.RunFrames(10, 0.05f); // half a second, away from the only ball
        float turned = MathUtil.Angle(before, w.Cue.Transform.Forward);
        Assert.Equal(75f, turned, 0);
        w.Ai.shouldFindTarget = false;
        w.Game.Runtime.RunFrames(2);
        Assert.True(task.IsDone);
    }

    // The object ball drops only where its centre enters the pocket: the search settles on a cut
    // that sends the ball's centre into the detector, never on one that merely grazes it.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.55f)]
    public void The_computer_settles_on_a_line_that_takes_the_object_balls_centre_into_the_pocket(float aside)
    {
        using var w = new World(BallType.UNKNOWN, [(3, 90f)], [3], detectorAside: aside);
        var (ball, trips) = w.Search();
        Assert.Equal((3, 0), (ball, trips));
        Assert.True(Physics.SphereCast(w.Manager.CueBall!.Transform.Position, R, w.Cue.Transform.Forward, out var hit, 100f));
        var objectBall = GameManager.GetBall(3).Transform.Position;
        var path = -hit.Normal;
        var detector = new Vector3(8f, R, -aside);
        var off = detector - objectBall;
        float miss = (off - path * Vector3.Dot(off, path)).Length();
        Assert.True(miss <= 0.4f, $"the object ball's centre passes {miss} from the detector's middle");
    }
}
