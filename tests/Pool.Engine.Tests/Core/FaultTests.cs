/*
 * Makes one component throw at a chosen point of its life and checks what each fault mode does
 * with it. Build puts a Thrower and a Counter in a new game: in Log mode the error is recorded and
 * the Counter keeps counting, in Throw mode it surfaces as a GameFaultException around the
 * original. The other two tests cover the main-thread queue, through which a watched task's
 * failure and work posted from another thread reach the game when it runs a frame.
 */
using System.Collections;
using Pool.Engine.Animation;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.Core;

public class FaultTests
{
    public enum Site { Awake, Start, Update, LateUpdate, FixedUpdate, Task, PostedWork, InterfaceEvent, AnimationEvent, OnDestroy }

    private sealed class Thrower : Component
    {
        public Site Site;

        /// <summary>
        /// Throws only at the chosen site, so the hooks can all call it and the message tells which
        /// one failed.
        /// </summary>
        private void Fail(Site at)
        {
            if (Site == at)
                throw new InvalidOperationException("boom at " + at);
        }

        protected override void Awake() => Fail(Site.Awake);
        protected override void Start()
        {
            Fail(Site.Start);
            if (Site == Site.Task)
                StartTask(Failing());
            // Posted rather than called, so the failure comes when the queue is run and not inside
            // Start.
            if (Site == Site.PostedWork)
                Runtime.MainThread.Post(() => Fail(Site.PostedWork));
            // Without this nothing in the four frames would destroy the object and reach
            // OnDestroy.
            if (Site == Site.OnDestroy)
                Destroy(GameObject);
            if (Site == Site.AnimationEvent)
                GameObject.AddComponent<Animator>().Play(new AnimationClip("Blow") { Length = 0.1f }.Event(0.02f, nameof(Explode)));
        }

        public void Explode() => Fail(Site.AnimationEvent);
        protected override void Update()
        {
            var click = new UiEvent();
            click.AddListener(() => Fail(Site.InterfaceEvent));
            click.Invoke();
            Fail(Site.Update);
        }
        protected override void LateUpdate() => Fail(Site.LateUpdate);
        protected override void FixedUpdate() => Fail(Site.FixedUpdate);
        protected override void OnDestroy() => Fail(Site.OnDestroy);

        private IEnumerator Failing()
        {
            // Puts the failure on a later step of the task, not its first.
            yield return null;
            Fail(Site.Task);
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private static (Runtime Game, Counter Counter) Build(Site site, FaultMode mode)
    {
        var game = TestGame.New();
        // Set before anything is built, so that a fault in Awake already meets the chosen mode.
        game.FaultMode = mode;
        var counter = new GameObject("counter").AddComponent<Counter>();
        game.Build(() =>
        {
            var go = new GameObject("thrower");
            // Site is assigned only after AddComponent, so Awake has to wait until this callback
            // returns. The field's default is Awake, the first enum value, and an earlier call
            // would throw "boom at Awake" in every case.
            go.AddComponent<Thrower>().Site = site;
            return go;
        });
        return (game, counter);
    }

    [Theory]
    [InlineData(Site.Awake)]
    [InlineData(Site.Start)]
    [InlineData(Site.Update)]
    [InlineData(Site.LateUpdate)]
    [InlineData(Site.FixedUpdate)]
    [InlineData(Site.Task)]
    [InlineData(Site.PostedWork)]
    [InlineData(Site.InterfaceEvent)]
    [InlineData(Site.AnimationEvent)]
    [InlineData(Site.OnDestroy)]
    public void A_failing_component_is_logged_and_the_game_goes_on_for_players_but_fails_a_test(Site site)
    {
        using (var log = Log.Capture())
        {
            var (game, counter) = Build(site, FaultMode.Log);
            game.RunFrames(4);
            // One update for each of the four frames: the fault cost the other component none.
            Assert.Equal(4, counter.Updates);
            Assert.Contains(log.Errors, e => e.Contains("boom at " + site));
        }

        using (Log.Capture())
        {
            // Building is inside the check too, as a fault may surface before the first frame.
            var e = Assert.Throws<GameFaultException>(() =>
            {
                var (game, _) = Build(site, FaultMode.Throw);
                game.RunFrames(4);
            });
            Assert.Equal("boom at " + site, e.InnerException!.Message);
        }
    }

    [Fact]
    public async Task A_failed_background_task_that_nobody_awaits_is_a_fault_of_its_game()
    {
        var game = TestGame.New();
        game.FaultMode = FaultMode.Throw;
        var work = Task.Run(() => throw new InvalidOperationException("painting failed"));
        game.MainThread.Watch(work, "Painting");
        await Assert.ThrowsAsync<InvalidOperationException>(() => work);
        // The task has ended, but its report may reach the queue a little later: wait up to about
        // a second (100 times 10 ms).
        for (int i = 0; i < 100 && game.MainThread.Count == 0; i++)
            await Task.Delay(10);
        using (Log.Capture())
        {
            var e = Assert.Throws<GameFaultException>(() => game.RunFrames(1));
            Assert.Contains("painting failed", e.InnerException!.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task An_answer_from_a_pool_thread_reaches_the_game_that_asked_at_its_next_frame()
    {
        var host = TestGame.New();
        var client = TestGame.New();
        (Runtime? Game, int Thread, int Frame)? seen = null;

        int poolThread = await Task.Run(() =>
        {
            host.MainThread.Post(() => seen = (Runtime.Current, Environment.CurrentManagedThreadId, host.Clock.FrameCount));
            return Environment.CurrentManagedThreadId;
        });
        // Read after the await, which may resume on another thread; from here on nothing awaits,
        // so the frames run on this one.
        var gameThread = Environment.CurrentManagedThreadId;
        // Three frames of the other game must leave the work alone, since it was posted to the
        // host's queue.
        client.RunFrames(3);
        Assert.Null(seen);
        host.RunFrames(1);

        // Frame 1 is the host's own count; the client's three frames do not add to it.
        Assert.Equal((host, gameThread, 1), seen);
        Assert.NotEqual(poolThread, gameThread);
    }
}
