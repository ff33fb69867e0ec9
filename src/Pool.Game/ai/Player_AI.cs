using System.Collections;
using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// The computer opponent: it waits a moment, turns its cue around the cue ball until the aim meets
/// a suitable ball, waits again and strikes with a random strength, never with spin.
/// </summary>
public class Player_AI : Player
{
    public const string PocketDetectorTag = "AIPocketDetector";
    public const float AimCastDistance = 100f;
    public const float PocketCastDistance = 50f;

    /// <summary>Search turning speed, degrees per second.</summary>
    public float cueRotationSpeedNormal = 1f;
    /// <summary>Turning speed while the aim is on a candidate ball, degrees per second.</summary>
    public float cueRotationSpeedAccuracy = 1f;
    public TaskHandle? turnCo;
    public bool shouldFindTarget;
    public float cueRotationSpeed;
    /// <summary>A seat name that replaces "BOT" (two computers at one table).</summary>
    public string? nameOverride;
    /// <summary>Layers the pocket test's cast sees: what can block a ball's path, and the detectors.</summary>
    public int pocketCastMask = -1;

    protected CueController? Cue => CueController as CueController;
    protected GameUI? Hud => gameUI as GameUI;

    /// <summary>Full turns of the search completed in the current turn (for tests and the demo's statistics).</summary>
    public int RoundTrips { get; private set; }

    /// <summary>How many searches settled in each stage: on a pottable ball, on an allowed one, on any ball.</summary>
    public int[] SettledByStage { get; } = new int[3];

    protected override void Awake()
    {
        base.Awake();
        cueRotationSpeed = cueRotationSpeedNormal;
    }

    protected override void Start()
    {
        base.Start();
        poolManager?.AddPlayer(this);
        ui = playerId == "1" ? Hud?.player1UI : Hud?.player2UI;
        if (PoolManager_Local.IsBackupMatch)
        {
            var (name, avatarId) = MatchProfile.BackupOpponent();
            SetPlayerName(name);
            SetPlayerAvatarId(avatarId);
        }
        else
        {
            SetPlayerName(nameOverride ?? "BOT");
            SetPlayerAvatarId(MatchProfile.BotAvatarId());
        }
        ui?.SetNameTxt(playerName);
        ui?.SetAvatar(MatchProfile.AvatarSprite(playerAvatarId));
        CreateCue();
        Cue?.SetCueOpacity(Cue.disabledOpacity);
    }

    public void CreateCue()
    {
        if (cueTemplate != null)
            CueController = Pool.Game.Cue.CueController.CreateFor(this, cueTemplate, MatchProfile.SelectedCueId());
    }

    public override void TakeTurn()
    {
        CueController?.Activate();
        (inputManager as InputManager)?.Lock();
        Hud?.EnableControls(false);
        turnCo = StartTask(TurnCo());
    }

    public override void EndTurn(bool timeFoul)
    {
        shouldFindTarget = false;
        if (turnCo != null)
        {
            StopTask(turnCo);
            turnCo = null;
        }
        base.EndTurn(timeFoul);
    }

    /// <summary>The computer never shows the ball-in-hand markers, so there is nothing more to take down.</summary>
    public override void EndBallInHand() => base.EndBallInHand();

    public override IEnumerator BallInHandCo(bool behindHeadString)
    {
        PlaceCueBallAfterFoul(behindHeadString);
        yield return null;
    }

    public void TakeShot(float strength)
    {
        var cue = Cue;
        if (cue != null)
        {
            float speed = cue.MinStrength + (cue.MaxStrength - cue.MinStrength) * Math.Clamp(strength, 0f, 1f);
            cue.HitCueBall(cue.Transform.Forward * speed, Vector3.Zero);
        }
        EndTurn(false);
    }

    public IEnumerator TurnCo()
    {
        if (poolManager?.CurrentTurn is { IsBreak: true })
        {
            yield return Wait.Seconds(2f);
            TakeShot(Rng.Range(0.8f, 1f));
            yield break;
        }
        yield return Wait.Seconds(1f);
        yield return StartTask(FindTargetCo());
        yield return Wait.Seconds(1f);
        TakeShot(Rng.Range(0.4f, 0.6f));
    }

    public IEnumerator FindTargetCo()
    {
        var cueBall = poolManager?.CueBall;
        var cue = Cue;
        if (cueBall == null || cue == null)
            yield break;
        float radius = cueBall.Radius;
        float totalAngleRotated = 0f;
        int roundTripCount = 0;
        int rotationDir = Rng.Range(0, 2) == 0 ? -1 : 1;
        shouldFindTarget = true;
        RoundTrips = 0;
        while (shouldFindTarget)
        {
            cueRotationSpeed = cueRotationSpeedNormal;
            var dir = MathUtil.NormalizeOrZero(cue.Transform.Forward);
            if (Physics.SphereCast(cueBall.Transform.Position, radius, dir, out var hit, AimCastDistance, -1)
                && hit.Collider.GameObject.CompareTag(Ball.BallTag))
            {
                if (roundTripCount == 2)
                {
                    SettledByStage[2]++;
                    yield break;
                }
                var ball = hit.Collider.GetComponent<Ball>();
                if (ball != null && IsCandidate(ball))
                {
                    cueRotationSpeed = cueRotationSpeedAccuracy;
                    if (roundTripCount == 1)
                    {
                        SettledByStage[1]++;
                        yield break;
                    }
                    // The object ball's own path from its centre: it drops only where its centre enters.
                    if (AimCast.Cast(ball.Transform.Position, radius, -hit.Normal, out var path, PocketCastDistance, pocketCastMask)
                        && path.Collider.GameObject.CompareTag(PocketDetectorTag))
                    {
                        SettledByStage[0]++;
                        yield break;
                    }
                }
            }
            else if (roundTripCount >= 2 && BanksOntoABall(cueBall.Transform.Position, radius, dir))
            {
                SettledByStage[2]++;
                yield break;
            }
            if (roundTripCount >= 3)
            {
                // Deep in a pocket's mouth the jaws can hide every ball, even off a rail: play
                // straight at the nearest one rather than turn until the shot clock runs out.
                AimAtNearestBall(cue, cueBall);
                SettledByStage[2]++;
                yield break;
            }
            float a = Time.DeltaTime * cueRotationSpeed;
            cue.RotateCue(a * rotationDir);
            totalAngleRotated += a;
            if (totalAngleRotated >= 360f)
            {
                totalAngleRotated = 0f;
                roundTripCount++;
                RoundTrips = roundTripCount;
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Whether the cue ball sent along the direction meets a ball after one rail.</summary>
    private static bool BanksOntoABall(Vector3 from, float radius, Vector3 dir)
    {
        if (!Physics.SphereCast(from, radius, dir, out var rail, AimCastDistance, -1) || rail.Collider.GetComponent<Ball>() != null)
            return false;
        var contact = from + dir * rail.Distance;
        var away = Vector3.Reflect(dir, rail.Normal) with { Y = 0f };
        return Physics.SphereCast(contact, radius, MathUtil.NormalizeOrZero(away), out var next, AimCastDistance, -1)
            && next.Collider.GameObject.CompareTag(Ball.BallTag);
    }

    private void AimAtNearestBall(CueController cue, Ball cueBall)
    {
        var at = cueBall.Transform.Position;
        var nearest = poolManager?.Balls.Where(b => b != null && !b.IsPocketed && !b.IsOnPocketPath)
            .MinBy(b => Vector3.DistanceSquared(b.Transform.Position, at));
        if (nearest == null)
            return;
        var to = nearest.Transform.Position - at;
        var forward = cue.Transform.Forward;
        cue.RotateCue(MathUtil.DeltaAngle(Heading(forward), Heading(to)));
    }

    /// <summary>Degrees clockwise from +z seen from above, the way the cue turns.</summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>Whether the search may settle on this ball: on an open table it follows the balls pocketed so far.</summary>
    public bool IsCandidate(Ball ball)
    {
        var pm = poolManager;
        if (pm == null)
            return false;
        if (ballType == BallType.UNKNOWN)
        {
            var pocketed = pm.PocketedBalls;
            int solids = pm.GetBallsOfType(pocketed, BallType.SOLID).Count;
            int stripes = pm.GetBallsOfType(pocketed, BallType.STRIPED).Count;
            if (solids > stripes)
                return ball.Type == BallType.SOLID;
            if (stripes > solids)
                return ball.Type == BallType.STRIPED;
        }
        return pm.IsBallAllowed(this, ball);
    }
}
