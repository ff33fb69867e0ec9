
/*
 * Checks the order in which a component's hooks run while its object is built, switched off and
 * on, and destroyed. Most tests give a `Probe` a journal, run frames and compare the entries
 * exactly, so a missing, extra or misplaced hook fails the test. Hooks that run before the journal
 * is assigned write to the probe's own list and do not show. The physics-step test counts
 * `FixedUpdate` calls instead.
 */
namespace Pool.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInLifecycleOrderAndStartOnlyOnce()
    {
        var game = TestGame.New();
        var journal = new List<string>();
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.Journal = journal;
        // Awake and OnEnable happened at AddComponent, before the journal was swapped in.
        game.RunFrames(2);
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void InsideABuilderComponentsWakeAfterTheTreeIsBuiltSoFieldsAreSet()
    {
        var game = TestGame.New();
        var journal = new List<string>();
        // Hooks are held back while the builder runs, so "built" comes first and the labels are
        // already set when `Awake` writes them. The whole tree then gets `Awake` before either
        // component gets `OnEnable`.
        var template = new Template("pair", () =>
        {
            var root = new GameObject("root");
            var a = root.AddComponent<Probe>();
            a.Journal = journal;
            a.Label = "a";
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            var b = child.AddComponent<Probe>();
            b.Journal = journal;
            b.Label = "b";
            journal.Add("built");
            return root;
        });
        GameObject.Instantiate(template);
        Assert.Equal(["built", "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], journal);
    }

    [Fact]
    public void DisablingAndReenablingCallsTheHooksAndSkipsUpdatesMeanwhile()
    {
        var (game, probe, journal) = TestGame.WithStartedProbe();
        var go = probe.GameObject;

        // The switches write their hooks at once, and the first two frames add nothing because the
        // object, then the component, is off. Only the third frame updates, and `Start` does not
        // come a second time.
        go.SetActive(false);
        game.RunFrames(1);
        go.SetActive(true);
        probe.Enabled = false;
        game.RunFrames(1);
        probe.Enabled = true;
        game.RunFrames(1);

        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWakesWhenTheObjectIsFirstActivated()
    {
        var game = TestGame.New();
        var journal = new List<string>();
        var go = new GameObject("a");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.Journal = journal;
        game.RunFrames(1);
        Assert.Empty(journal);
        go.SetActive(true);
        game.RunFrames(1);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameThenStopsHooksAndTasks()
    {
        var (game, probe, journal) = TestGame.WithStartedProbe();
        var go = probe.GameObject;
        // The task writes its first "p.task" inside `StartTask`, which the clear below removes.
        // The one expected later comes from resuming after the first null. Three waits keep the
        // task unfinished, so it is the destruction that ends it and not its own last line.
        probe.StartTask(probe.Run(null, null, null));
        journal.Clear();

        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        game.RunFrames(1);
        Assert.True(go.IsDestroyed);
        game.RunFrames(3);

        Assert.Equal(["p.Update", "p.task", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.Equal(0, game.Tasks.Count);
        Assert.Null(GameObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void DeactivatingAnObjectStopsItsTasks()
    {
        var game = TestGame.New();
        var journal = new List<string>();
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        probe.Journal = journal;
        // No frame runs in this test, so only the deactivation can finish a wait of ten seconds.
        var handle = probe.StartTask(probe.Run(Wait.Seconds(10)));
        go.SetActive(false);
        Assert.True(handle.IsDone);
        Assert.Equal(0, game.Tasks.Count);
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveAndDestroyedObjects()
    {
        var game = TestGame.New();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Probe>().Label = "hidden";
        hidden.SetActive(false);
        var gone = new GameObject("gone");
        gone.AddComponent<Probe>().Label = "gone";
        // `Destroy` takes effect at the end of a frame and none is run here, so the search has to
        // pass over objects that are merely due for destruction.
        GameObject.Destroy(gone);
        var live = new GameObject("live");
        live.AddComponent<Probe>().Label = "live";
        Assert.Equal("live", GameObject.FindObjectOfType<Probe>()!.Label);
        Assert.Single(GameObject.FindObjectsOfType<Probe>());
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }

    // A long stall (a second of a frame, as when the window is dragged) runs at most the cap of
    // physics steps, and drops the rest instead of catching up over the next frames.
    [Fact]
    public void A_long_frame_runs_at_most_the_cap_of_physics_steps_and_drops_the_rest()
    {
        var game = TestGame.New();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        game.Frame(1f / 60f);
        int before = counter.Steps;
        game.Frame(1f);
        Assert.Equal(game.MaxPhysicsStepsPerFrame, counter.Steps - before);
        before = counter.Steps;
        // A frame of exactly one fixed step must give exactly one step. Had the long frame's
        // surplus been kept, this frame would work it off and count more.
        game.Frame(game.Clock.FixedDeltaTime);
        Assert.Equal(1, counter.Steps - before);

        game.MaxPhysicsStepsPerFrame = 3;
        before = counter.Steps;
        game.Frame(0.5f);
        Assert.Equal(3, counter.Steps - before);
    }

    // Switched off before its first frame: it neither starts nor updates until it is switched on,
    // and then starts once before its first update.
    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_first_enabled()
    {
        var game = TestGame.New();
        var journal = new List<string>();
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.Enabled = false;
        probe.Journal = journal;
        // `Awake` and `OnEnable` from `AddComponent`, and `OnDisable` from the switch-off, went to
        // the probe's own list. That is why the expected entries further down begin with a second
        // `OnEnable` and hold no `Awake`.
        game.RunFrames(3);
        Assert.Empty(journal);

        probe.Enabled = true;
        game.RunFrames(2);
        Assert.Equal(["p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], journal);
    }
}
