/*
 * Checks at which point of a frame a component's task resumes, for each kind of wait. The tasks
 * are mostly `Probe.Run` iterators, which write "p.task" before each wait and "p.task-end" after
 * the last, so the journal places each resume among the update hooks and the drawing. `StartTask`
 * runs a task up to its first wait before it returns. `Fixture` supplies a probe that is past its
 * `Start`, with an empty journal.
 */
using System.Collections;

namespace Pool.Engine.Tests.Core;

public class TaskWaitTests
{
    private static (Runtime game, Probe probe, List<string> journal) Fixture() => TestGame.WithStartedProbe();

    [Fact]
    public void ATaskRunsAtOnceToItsFirstWaitAndFrameWaitsResumeAfterUpdate()
    {
        var (game, probe, journal) = Fixture();
        // The first "p.task" is written here, the second when the null resumes in frame one, and
        // "p.task-end" when `Wait.Frame` resumes in frame two.
        probe.StartTask(probe.Run(null, Wait.Frame));
        Assert.Equal(["p.task"], journal);
        game.RunFrames(2);
        Assert.Equal(["p.task", "p.Update", "p.task", "p.LateUpdate", "p.Update", "p.task-end", "p.LateUpdate"], journal);
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawing()
    {
        var (game, probe, journal) = Fixture();
        var overlay = new JournalOverlay(journal);
        game.Overlays.Add(overlay);
        probe.StartTask(probe.Run(Wait.EndOfFrame));
        game.RunFrames(1);
        Assert.Equal(["p.task", "p.Update", "p.LateUpdate", "draw", "p.task-end"], journal);
    }

    [Theory]
    [InlineData(1f, 0.5f, 31)] // 0.5 s at 60 fps: resumes in the frame that reaches it
    [InlineData(0.5f, 0.5f, 61)] // half speed: twice as many frames
    public void GameSecondsFollowTheTimeScale(float timeScale, float seconds, int expectedFrames)
    {
        var (game, probe, _) = Fixture();
        game.Clock.TimeScale = timeScale;
        var handle = probe.StartTask(probe.Run(Wait.Seconds(seconds)));
        int frames = 0;
        while (!handle.IsDone && frames < 1000)
        {
            game.Frame(1f / 60f);
            frames++;
        }
        // Half a second is 30 frames of 1/60 s, or 60 at half speed. Summed floats may fall just
        // short of the target and need one frame more, hence the range of two values.
        Assert.InRange(frames, expectedFrames - 1, expectedFrames);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameSecondsAndPhysicsStepsButNotRealSeconds()
    {
        var (game, probe, _) = Fixture();
        game.Clock.TimeScale = 0f;
        var game1 = probe.StartTask(probe.Run(Wait.Seconds(0.1f)));
        var physics = probe.StartTask(probe.Run(Wait.PhysicsStep));
        var real = probe.StartTask(probe.Run(Wait.RealSeconds(0.1f)));
        game.RunFrames(30);
        Assert.False(game1.IsDone);
        Assert.False(physics.IsDone);
        Assert.True(real.IsDone);

        // The frozen waits were held and not dropped: both finish once the clock runs again.
        game.Clock.TimeScale = 1f;
        game.RunFrames(10);
        Assert.True(game1.IsDone);
        Assert.True(physics.IsDone);
    }

    [Fact]
    public void PhysicsStepWaitResumesInsideThePhysicsPhaseBeforeUpdate()
    {
        var (game, probe, journal) = Fixture();
        probe.StartTask(probe.Run(Wait.PhysicsStep));
        game.RunFrames(1);
        Assert.Equal(["p.task", "p.task-end", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void UntilNestedRoutinesAndOtherTasksAreAwaited()
    {
        var (game, probe, journal) = Fixture();
        bool flag = false;
        var inner = probe.StartTask(probe.Run(Wait.Until(() => flag)));
        // `Outer` runs `Nested` by yielding its iterator, so "nested" is written at once. It then
        // yields the handle of `inner`, which stays open until the flag is set.
        var outer = probe.StartTask(Outer(inner, journal));
        game.RunFrames(5);
        Assert.False(outer.IsDone);
        flag = true;
        game.RunFrames(2);
        Assert.True(outer.IsDone);
        Assert.Equal(["nested", "after-inner"], journal.Where(j => !j.StartsWith("p.")));
    }

    private static IEnumerator Outer(TaskHandle inner, List<string> journal)
    {
        yield return Nested(journal);
        yield return inner;
        journal.Add("after-inner");
    }

    private static IEnumerator Nested(List<string> journal)
    {
        journal.Add("nested");
        yield return null;
    }

    [Fact]
    public void StopTaskStopsOnlyThatTaskAndAFailingTaskIsLoggedNotThrown()
    {
        var (game, probe, _) = Fixture();
        var a = probe.StartTask(probe.Run(Wait.Seconds(1)));
        var b = probe.StartTask(probe.Run(Wait.Seconds(1)));
        probe.StopTask(a);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);

        using var log = Log.Capture();
        // The test assembly makes games throw faults out of the frame by default, so this game has
        // to be switched to logging before the task fails.
        game.FaultMode = FaultMode.Log;
        probe.StartTask(Failing());
        game.RunFrames(2);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        Assert.False(b.IsDone);
    }

    private static IEnumerator Failing()
    {
        // Waiting once makes the exception arise inside a frame and not in the `StartTask` call.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    private sealed class JournalOverlay(List<string> journal) : IOverlay
    {
        public int OverlayOrder => 0;

        public void DrawOverlay(IGraphics g) => journal.Add("draw");
    }
}
