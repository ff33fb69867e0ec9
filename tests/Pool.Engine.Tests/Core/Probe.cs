using System.Collections;

namespace Pool.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "p";

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public IEnumerator Run(params object?[] waits)
    {
        foreach (var w in waits)
        {
            Note("task");
            yield return w;
        }
        Note("task-end");
    }
}

/// <summary>A game to drive by hand in a test.</summary>
internal static class TestGame
{
    public static Runtime New(int seed = 1) => new(new NullGraphics(), null, seed);

    /// <summary>A game with one probe that has had its first frame; the journal starts empty after it.</summary>
    public static (Runtime Game, Probe Probe, List<string> Journal) WithStartedProbe()
    {
        var game = New();
        var journal = new List<string>();
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.Journal = journal;
        game.RunFrames(1);
        journal.Clear();
        return (game, probe, journal);
    }
}
