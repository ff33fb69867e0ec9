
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
        GameObject.Destroy(gone);
        var live = new GameObject("live");
        live.AddComponent<Probe>().Label = "live";
        Assert.Equal("live", GameObject.FindObjectOfType<Probe>()!.Label);
        Assert.Single(GameObject.FindObjectsOfType<Probe>());
    }
}
