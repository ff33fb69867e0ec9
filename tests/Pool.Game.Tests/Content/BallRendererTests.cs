/*
 * Tests how balls are painted and drawn, by comparing pixels instead of stored pictures. The first
 * tests call BallPainter directly with a ball number and a rotation, then count differing pixels
 * or sample the centre. The later ones run a Runtime with a camera looking straight down, so that
 * BallRenderer has to notice a rotation and repaint its texture. The last lets the physics turn
 * the ball and follows the number across the texture.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

public class BallRendererTests
{
    /// <summary>
    /// Each call fills a new buffer, row by row, so two results can be compared without one
    /// overwriting the other.
    /// </summary>
    private static Color32[] Paint(int number, Quaternion q)
    {
        var px = new Color32[BallPainter.Size * BallPainter.Size];
        BallPainter.Instance.Paint(number, q, px);
        return px;
    }

    /// <summary>
    /// A pixel counts as different when its red, green and blue gaps add up to more than 24, which
    /// lets small rounding differences pass. Alpha is ignored.
    /// </summary>
    private static int Differences(Color32[] a, Color32[] b) =>
        a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 24);

    /// <summary>
    /// Each row holds a ball number and a rotation axis. The test normalises the axis, so it need
    /// not have length one but must not be zero.
    /// </summary>
    public static TheoryData<int, float, float, float> Turns => new()
    {
        { 1, 1, 0, 0 },
        { 9, 0, 0, 1 },
        { 12, 1, 0, 1 },
        { 8, 0, 1, 0 },
        { 0, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turned_ball_looks_different_and_a_full_turn_looks_the_same(int number, float ax, float ay, float az)
    {
        var axis = Vector3.Normalize(new Vector3(ax, ay, az));
        var start = Paint(number, Quaternion.Identity);
        // One radian rather than a quarter turn: the cue ball's spots sit on its axes.
        var quarter = Paint(number, Quaternion.CreateFromAxisAngle(axis, 1f));
        // A turn of 2π gives a quaternion close to (0, 0, 0, -1), which is the same rotation as
        // identity. Only float rounding is left, hence the allowance of a few pixels.
        var full = Paint(number, Quaternion.CreateFromAxisAngle(axis, MathF.PI * 2));
        Assert.True(Differences(start, quarter) > 60, $"ball {number} hardly changed after a quarter turn");
        Assert.True(Differences(start, full) < 8, $"ball {number} after a full turn differs in {Differences(start, full)} pixels");
    }

    [Fact]
    public void The_highlight_stays_with_the_light_while_the_ball_turns()
    {
        // The brightest pixel of a plain area is where the light's reflection sits, whatever the turn.
        static int Brightest(Color32[] px) => Array.IndexOf(px, px.MaxBy(p => p.R + p.G + p.B + (p.A < 255 ? -999 : 0)));
        // A pixel that is not fully opaque loses 999, more than the 765 that three full channels
        // can reach, so the soft rim can't win over an opaque pixel. Different axes and angles are
        // used so that a highlight fixed to the ball would move.
        var a = Brightest(Paint(3, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.2f)));
        var b = Brightest(Paint(3, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f)));
        int size = BallPainter.Size;
        // An index splits into its column (remainder) and row (quotient), and each may differ by
        // two pixels.
        Assert.True(Math.Abs(a % size - b % size) <= 2 && Math.Abs(a / size - b / size) <= 2);
        // Up and to the left of the centre.
        Assert.True(a % size < size / 2 && a / size < size / 2);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    public void A_stripe_shows_white_caps_and_its_colour_band(int number)
    {
        // Turned a quarter about x the band runs across the middle and one white cap faces the camera.
        var side = Paint(number, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var color = BallPalette.ColorOf(number).ToColor32();
        // Index of the middle pixel: half the rows times the row length, plus half a row.
        int centre = BallPainter.Size / 2 * BallPainter.Size + BallPainter.Size / 2;
        var mid = side[centre];
        Assert.True(mid.R > 200 && mid.G > 200 && mid.B > 190, $"cap is {mid}");
        var unturned = Paint(number, Quaternion.Identity);
        // The band is shaded, so a pixel may be up to 70 off the palette colour in each channel.
        // It must be fully opaque, which leaves out the blended rim.
        bool Near(Color32 p) => Math.Abs(p.R - color.R) < 70 && Math.Abs(p.G - color.G) < 70 && Math.Abs(p.B - color.B) < 70 && p.A == 255;
        Assert.Contains(unturned, Near);
        Assert.Contains(unturned, p => p.R > 215 && p.G > 215 && p.B > 205);
    }

    [Fact]
    public void A_solid_is_its_colour_where_a_stripe_is_white()
    {
        // The same quarter turn brings the side of both balls to the camera, so the two centre
        // pixels compare the same spot on a solid and on a stripe.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        int centre = BallPainter.Size / 2 * BallPainter.Size + BallPainter.Size / 2;
        var solid = Paint(6, turn)[centre];
        var stripe = Paint(14, turn)[centre];
        Assert.True(solid.G > solid.R + 50 && solid.G > solid.B + 30, $"the six's side is {solid}");
        Assert.True(stripe.R > 200 && stripe.G > 200, $"the fourteen's cap is {stripe}");
    }

    [Fact]
    public void Every_ball_has_its_own_face()
    {
        // All 16 faces are painted once and then compared in each of the 120 pairs.
        var faces = Enumerable.Range(0, 16).Select(n => Paint(n, Quaternion.Identity)).ToList();
        for (int i = 0; i < 16; i++)
        {
            for (int j = i + 1; j < 16; j++)
                Assert.True(Differences(faces[i], faces[j]) > 30, $"balls {i} and {j} look alike");
        }
    }

    [Fact]
    public void The_renderer_paints_again_only_after_a_turn_and_draws_a_shadow_and_the_ball()
    {
        var g = new NullGraphics();
        var runtime = new Runtime(g);
        runtime.MakeCurrent();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        cam.AddComponent<Camera>();
        var ball = new GameObject("ball");
        var r = ball.AddComponent<BallRenderer>();
        r.Number = 11;
        runtime.RunFrames(3);
        Assert.Equal(1, r.PaintCount);
        // Two quads, shadow and ball, in each of the three frames. Drawing goes on each frame
        // although painting happened just once.
        Assert.Equal(6, g.Quads);
        // Painted a little larger than it shows (about 62 pixels across here), never much larger.
        float shown = 2 * BallRenderer.DefaultRadius * g.Height / (2 * 5f);
        // The divisor 2 * 5 is the visible height in world units, so the ball's diameter becomes
        // screen pixels.
        Assert.InRange(r.Texture.Width, shown, shown * 3);
        // The copy is needed because a repaint may write into the same pixel array, and the
        // comparison would then be of the array with itself.
        var before = (Color32[])r.Texture.Pixels.Clone();
        ball.Transform.Rotate(Vector3.UnitX, 40f);
        runtime.RunFrames(2);
        Assert.Equal(2, r.PaintCount);
        Assert.True(Differences(before, r.Texture.Pixels) > 60);
    }

    /// <summary>Mean picture column of the ball's white number circle, or -1 when none shows.</summary>
    private static float WhiteColumn(Texture t)
    {
        // Averages the columns of opaque, nearly white pixels. Fewer than ten are treated as stray
        // highlights, not as the number.
        float sum = 0;
        int count = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var p = t.GetPixel(x, y);
                if (p.A == 255 && p.R > 170 && p.G > 170 && p.B > 160)
                {
                    sum += x;
                    count++;
                }
            }
        }
        return count < 10 ? -1 : sum / count;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_ball_the_physics_rolls_shows_its_number_turning_the_way_it_goes(float direction)
    {
        // Cloth friction turns a slide into a roll; the number on top must travel with the ball.
        var runtime = new Runtime(new NullGraphics());
        runtime.MakeCurrent();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        cam.AddComponent<Camera>().OrthographicSize = 2f;
        new GameObject("bed").AddComponent<PlaneCollider>();
        var ball = new GameObject("ball");
        // The centre sits one radius above the plane, so the ball starts in contact with the bed
        // and friction can act from the start.
        ball.Transform.Position = new Vector3(0, BallRenderer.DefaultRadius, 0);
        var body = ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = BallRenderer.DefaultRadius;
        var r = ball.AddComponent<BallRenderer>();
        r.Number = 2;
        runtime.RunFrames(1);
        float start = WhiteColumn(r.Texture);
        body.Velocity = new Vector3(direction * 1.5f, 0, 0);
        // The ball turns by distance over radius, so a short run moves the number noticeably while
        // keeping it in view.
        Assert.True(runtime.RunUntil(() => MathF.Abs(ball.Transform.Position.X) > 0.12f, 120));
        float after = WhiteColumn(r.Texture);
        Assert.True(after >= 0, "the number went out of sight");
        // Multiplying by the direction makes one check serve both cases: rolling by -1 from column
        // 30 to 25 gives +5.
        Assert.True((after - start) * direction > 2f, $"number moved from column {start} to {after} while rolling {direction}");
    }
}
