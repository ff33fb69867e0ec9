using System.Collections;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// A participant driven by code: on its turn it waits a moment, then strikes the cue ball with the
/// next queued shot (or the one its chooser picks) and ends the turn. An empty shot lets the clock
/// run out. It reports ready on its first frame, as a cue would.
/// </summary>
public class ScriptedPlayer : Player
{
    public float thinkSeconds = 0.25f;
    public float timePerMove = 30f;
    public Queue<ScriptedShot> shots = new();
    public Func<ScriptedPlayer, ScriptedShot>? chooseShot;

    public int ShotsTaken { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        CueController ??= new ScriptedCue(timePerMove);
    }

    protected override void Start()
    {
        base.Start();
        ReportReady();
    }

    public override void TakeTurn()
    {
        base.TakeTurn();
        StartTask(ShootCo());
    }

    private IEnumerator ShootCo()
    {
        yield return Wait.Seconds(thinkSeconds);
        var shot = shots.Count > 0 ? shots.Dequeue() : chooseShot?.Invoke(this) ?? ScriptedShot.None;
        if (shot.IsNone || poolManager?.CueBall?.rb is not { } body)
            yield break;
        body.WakeUp();
        body.AddVelocityChange(MathUtil.NormalizeOrZero(shot.Direction with { Y = 0f }) * shot.Speed);
        ShotsTaken++;
        EndTurn(false);
    }
}
