using Pool.Game.Ai;

namespace Pool.Game.Tests.Ai;

/// <summary>The computer that thinks on another thread while the frames go on chooses what it chooses inside the frame.</summary>
[Collection(WallClock.Name)]
public class ThinkingAsideTests
{
    [Theory]
    [InlineData(ComputerLevel.Master, 3)]
    [InlineData(ComputerLevel.Strong, 4)]
    public void Thinking_off_the_frame_chooses_the_same_shots_as_thinking_inside_it(ComputerLevel level, int seed)
    {
        const int Plans = 4;
        var inside = PlansOf(level, seed, offFrame: false, Plans);
        var aside = PlansOf(level, seed, offFrame: true, Plans);
        Assert.Equal(inside.Select(p => p.Shot), aside.Select(p => p.Shot));
        Assert.Equal(inside.Select(p => p.Score), aside.Select(p => p.Score));
    }

    private static List<ShotPlan> PlansOf(ComputerLevel level, int seed, bool offFrame, int count)
    {
        using var m = new LocalMatch(seed, computerVsComputer: true, options: new LaunchOptions { Levels = [level, level] },
            beforeFirstFrame: x => x.Runtime.WorksOffFrame = offFrame);
        List<ShotPlan> All() => [.. m.Manager.players.OfType<PlanningComputer>().SelectMany(p => p.Plans)];
        int thinkingFrames = 0;
        // Frames at a pace a window would keep, so that the thinking takes a few of them, not thousands.
        for (int frame = 0; frame < 60 * 600 && All().Count < count && !m.Manager.IsGameConcluded; frame++)
        {
            m.Runtime.Frame(1 / 60f);
            if (m.Manager.players.OfType<PlanningComputer>().Any(p => p.IsThinking))
            {
                thinkingFrames++;
                Thread.Sleep(1);
            }
        }
        // Inside the frame no frame ever sees the computer thinking; off it, the frames go on meanwhile.
        Assert.Equal(offFrame, thinkingFrames > 0);
        var plans = All();
        Assert.True(plans.Count >= count || m.Manager.IsGameConcluded, $"only {plans.Count} plans");
        return plans;
    }
}
