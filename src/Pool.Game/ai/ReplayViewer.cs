using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// Shows the last shot again on the table: a copy of the physics as it stood before the strike is
/// struck again and run on real time (so it plays while the game is paused), at full speed or slowed,
/// with stand-in balls drawn where the real ones are hidden. The match itself is not touched.
/// </summary>
public sealed class ReplayViewer : Component
{
    public const float Slow = 0.25f;
    /// <summary>Real seconds the last picture stays after the balls stop.</summary>
    public float holdSeconds = 0.8f;

    private BallSimulation? sim;
    private readonly List<(int Index, Transform Ghost)> ghosts = [];
    private readonly List<Renderer> hidden = [];
    private readonly List<GameObject> putAway = [];
    private bool[] pocketTrigger = [];
    private float speed = 1f, accumulator, hold;
    private Action? onDone;

    /// <summary>The line that says a replay is showing.</summary>
    public Engine.UI.Text? banner;

    public bool IsPlaying => sim != null;
    public float Speed => speed;

    /// <summary>Plays the recorder's last shot; false when there is none.</summary>
    public bool Play(ShotRecorder recorder, float playbackSpeed, Action? done)
    {
        if (recorder.LastShot is not { Struck: true } shot || recorder.LastShotStart is not { } start || PoolManager.Instance is not { } pm)
            return false;
        Stop();
        var world = Runtime.Physics;
        sim = start.Clone();
        sim.RecordEvents = true;
        pocketTrigger = new bool[sim.Geometry.TriggerCount];
        for (int k = 0; k < pocketTrigger.Length; k++)
            pocketTrigger[k] = world.TriggerOwner(k).Tag == Ball.PocketTag;
        for (int n = 0; n < 16; n++)
        {
            if (pm.GetBall(n) is not { } ball || ball.rb is not { } rb)
                continue;
            int i = world.IndexOf(rb);
            // Balls pocketed before the shot stay in the collector; the others are drawn by the replay.
            if (i < 0 || float.IsNaN(shot.Start[3 * n]))
            {
                if (i >= 0)
                    sim.SetMotion(i, BallMotion.Off);
                continue;
            }
            foreach (var r in ball.GameObject.GetComponents<Renderer>())
                Hide(r);
            var go = new GameObject("Replay Ball " + n);
            go.Transform.Position = sim.GetPosition(i).ToFloat();
            go.Transform.Rotation = ball.Transform.Rotation;
            var renderer = go.AddComponent<BallRenderer>();
            renderer.Number = n;
            renderer.Radius = ball.Radius;
            renderer.SortingOrder = 10;
            ghosts.Add((i, go.Transform));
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
        int cueIndex = pm.CueBall?.rb is { } cueRb ? world.IndexOf(cueRb) : -1;
        if (cueIndex >= 0)
        {
            sim.SetVelocity(cueIndex, new Vector3d(shot.Velocity[0], shot.Velocity[1], shot.Velocity[2]),
                new Vector3d(shot.Spin[0], shot.Spin[1], shot.Spin[2]));
        }
        speed = playbackSpeed;
        accumulator = 0f;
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
        if (sim == null)
            return;
        float dt = Time.UnscaledDeltaTime * speed;
        accumulator += dt;
        float step = (float)PlanTable.Step;
        while (accumulator >= step)
        {
            accumulator -= step;
            sim.Step(step);
            foreach (var e in sim.Events)
            {
                if (e.Kind == SimEventKind.TriggerEnter && e.B < pocketTrigger.Length && pocketTrigger[e.B])
                    sim.SetMotion(e.A, BallMotion.Off);
            }
            sim.Events.Clear();
        }
        bool moving = false;
        foreach (var (i, ghost) in ghosts)
        {
            var m = sim.GetMotion(i);
            ghost.GameObject.SetActive(m != BallMotion.Off);
            if (m == BallMotion.Off)
                continue;
            ghost.Position = sim.GetPosition(i).ToFloat();
            var w = sim.GetSpin(i).ToFloat();
            float angle = w.Length() * dt;
            if (angle > 0f)
                ghost.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * ghost.Rotation);
            if (sim.GetVelocity(i).Length() > PlanTable.RestSpeed)
                moving = true;
        }
        if (!moving)
        {
            hold += Time.UnscaledDeltaTime;
            if (hold >= holdSeconds)
                Finish();
        }
    }

    /// <summary>Ends the replay at once and puts the table's own pictures back.</summary>
    public void Stop()
    {
        foreach (var (_, ghost) in ghosts)
            GameObject.Destroy(ghost.GameObject);
        ghosts.Clear();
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
        sim = null;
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
