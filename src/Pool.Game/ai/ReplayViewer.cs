using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// Shows the last shot again on the table: the core's shot is run afresh from the exact table and
/// strike the match played, a fixed step at a time on real time (so it plays while the game is paused),
/// at full speed or slowed, with stand-in balls drawn where the core has the balls and the real ones
/// hidden. It ends on the table the match came to rest on, to the last bit; the match is not touched.
/// </summary>
public sealed class ReplayViewer : Component
{
    public const float Slow = 0.25f;
    /// <summary>Real seconds the last picture stays after the balls stop.</summary>
    public float holdSeconds = 0.8f;

    private ShotRun? run;
    private readonly Transform?[] ghosts = new Transform?[16];
    private readonly Vector3d[] spinBefore = new Vector3d[16];
    private readonly List<Renderer> hidden = [];
    private readonly List<GameObject> putAway = [];
    private float speed = 1f, hold;
    private double accumulator;
    private Action? onDone;

    /// <summary>The line that says a replay is showing.</summary>
    public Engine.UI.Text? banner;

    public bool IsPlaying => run != null;
    public float Speed => speed;
    /// <summary>The table the last replay came to rest on (null until one has).</summary>
    public TableState? EndTable { get; private set; }

    /// <summary>Plays the recorder's last shot; false when there is none.</summary>
    public bool Play(ShotRecorder recorder, float playbackSpeed, Action? done)
    {
        if (recorder.LastShot is not { Struck: true } || recorder.LastShotTable is not { } start || PoolManager.Instance is not { } pm)
            return false;
        Stop();
        run = new ShotRun(start, recorder.LastStrike);
        EndTable = null;
        for (int n = 0; n < 16; n++)
        {
            // Balls pocketed before the shot stay in the collector; the others are drawn by the replay.
            if (!run.IsInPlay(n) || pm.GetBall(n) is not { } ball)
                continue;
            foreach (var r in ball.GameObject.GetComponents<Renderer>())
                Hide(r);
            var go = new GameObject("Replay Ball " + n);
            go.Transform.Position = run.Position(n).ToFloat();
            go.Transform.Rotation = ball.Transform.Rotation;
            var renderer = go.AddComponent<BallRenderer>();
            renderer.Number = n;
            renderer.Radius = ball.Radius;
            renderer.SortingOrder = 10;
            ghosts[n] = go.Transform;
        }
        // The cues and their guide lines would show an aim that is not the replayed one.
        foreach (var cue in GameObject.FindObjectsOfType<Cue.CueController>())
        {
            foreach (var r in cue.GameObject.GetComponentsInChildren<Renderer>())
                Hide(r);
        }
        // The guide line redraws itself every frame: its pieces are put away whole.
        var pieces = GameObject.FindObjectsOfType<Renderer>().Select(r => r.GameObject)
            .Where(go => go.Name.StartsWith("Guide Line", StringComparison.Ordinal)).ToList();
        pieces.AddRange(GameObject.FindObjectsOfType<Cue.GuideLineController>().Select(g => g.ghostBall).OfType<GameObject>());
        foreach (var go in pieces.Distinct())
        {
            if (go.ActiveSelf)
            {
                go.SetActive(false);
                putAway.Add(go);
            }
        }
        if (banner != null)
        {
            banner.Value = playbackSpeed < 1f ? "REPLAY  (SLOW MOTION)" : "REPLAY";
            banner.GameObject.SetActive(true);
        }
        speed = playbackSpeed;
        accumulator = 0;
        hold = 0f;
        onDone = done;
        return true;
    }

    private void Hide(Renderer r)
    {
        if (r.Enabled)
        {
            r.Enabled = false;
            hidden.Add(r);
        }
    }

    protected override void Update()
    {
        if (run == null)
            return;
        accumulator += Time.UnscaledDeltaTime * speed;
        // The same fixed steps as the match, however the frames fall: only how many run per frame changes.
        while (accumulator >= ShotRun.Step && !run.IsOver)
        {
            accumulator -= ShotRun.Step;
            for (int n = 0; n < 16; n++)
                spinBefore[n] = run.Spin(n);
            run.Advance();
            Turn();
        }
        for (int n = 0; n < 16; n++)
        {
            if (ghosts[n] is not { } ghost)
                continue;
            bool on = run.IsInPlay(n);
            if (ghost.GameObject.ActiveSelf != on)
                ghost.GameObject.SetActive(on);
            if (on)
                ghost.Position = run.Position(n).ToFloat();
        }
        if (run.IsOver)
        {
            EndTable ??= run.Table();
            hold += Time.UnscaledDeltaTime;
            if (hold >= holdSeconds)
                Finish();
        }
    }

    /// <summary>Turns each ball by its spin over the step, as the match turns it.</summary>
    private void Turn()
    {
        for (int n = 0; n < 16; n++)
        {
            if (ghosts[n] is not { } ghost || !run!.IsInPlay(n))
                continue;
            var turnAngle = (run.Spin(n) + spinBefore[n]) * (0.5 * ShotRun.Step);
            double angle = turnAngle.Length();
            if (angle > 0)
                ghost.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle((turnAngle * (1 / angle)).ToFloat(), (float)angle) * ghost.Rotation);
        }
    }

    /// <summary>Ends the replay at once and puts the table's own pictures back.</summary>
    public void Stop()
    {
        for (int n = 0; n < 16; n++)
        {
            if (ghosts[n] is { } ghost)
                GameObject.Destroy(ghost.GameObject);
            ghosts[n] = null;
        }
        foreach (var r in hidden)
        {
            if (!r.IsDestroyed)
                r.Enabled = true;
        }
        hidden.Clear();
        foreach (var go in putAway)
        {
            if (!go.IsDestroyed)
                go.SetActive(true);
        }
        putAway.Clear();
        banner?.GameObject.SetActive(false);
        run = null;
    }

    /// <summary>Ends the replay as if it had run out (Esc): what it stepped in front of comes back.</summary>
    public void Skip() => Finish();

    private void Finish()
    {
        Stop();
        var done = onDone;
        onDone = null;
        done?.Invoke();
    }
}
