using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Tests.Ai;

namespace Pool.Game.Tests.Match;

/// <summary>
/// A match frame in steady play makes no garbage of its own: a person aiming with a drag, the balls
/// of a break rolling, and the table at rest while the next turn waits. Garbage per frame means
/// collector pauses in the window and fewer games per core on a server. What may remain comes from
/// things that change now and then, not every frame (the clock's text once a second, a turn's
/// messages): a small allowance per frame on average, far below one frame's former garbage
/// (tens of kilobytes).
/// </summary>
public class FrameAllocationTests
{
    private const float Frame = 1f / 60f;
    private const long AllowancePerFrame = 256;

    private static long Allocated(Runtime runtime, int frames, Action<int>? beforeFrame = null)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            runtime.Frame(Frame);
        }
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    [Fact]
    public void Aiming_rolling_and_waiting_at_rest_allocate_nothing()
    {
        // Seed 1 gives the person the break.
        using var m = new LocalMatch(seed: 1);
        var runtime = m.Runtime;
        Assert.True(m.RunUntil(() => m.Manager.CurrentPlayer is Player_Local, 10f));
        var camera = Camera.Main!;
        var s = camera.WorldToScreenPoint(m.Manager.CueBall!.Transform.Position + new Vector3(3, 0, 3));
        var finger = new Vector2(s.X, s.Y);
        void Drag(int i)
        {
            finger += new Vector2(MathF.Sin(i * 0.05f) * 3f, 1f);
            runtime.Input.PointerDown(0, finger);
        }
        // Warm: the first frames of a drag lay out, cache and start things once.
        Allocated(runtime, 120, Drag);
        long aiming = Allocated(runtime, 300, i => Drag(i + 120));
        // The finger lifts: no more reports.
        runtime.Frame(Frame);

        var slider = ((GameUI)m.Manager.gameUI!).cueSlider!;
        slider.OnPress(1);
        slider.OnDrag(-2000f, 1);
        slider.OnRelease();
        Allocated(runtime, 30);
        var ball = m.Manager.CueBall!.rb!;
        Assert.True(ball.Velocity.LengthSquared() > 0f || m.Manager.Balls.Any(b => !b.IsAtRest));
        long rolling = Allocated(runtime, 240);

        Assert.True(m.RunUntil(() => m.Manager.CurrentPlayer is Pool.Game.Ai.Player_AI { shouldFindTarget: true } || m.Manager.CurrentPlayer is Player_Local, 60f));
        Allocated(runtime, 30);
        long resting = Allocated(runtime, 120);

        Assert.True(aiming < 300 * AllowancePerFrame && rolling < 240 * AllowancePerFrame && resting < 120 * AllowancePerFrame,
            $"bytes allocated: aiming {aiming} in 300 frames, rolling {rolling} in 240, at rest {resting} in 120");
    }
}
