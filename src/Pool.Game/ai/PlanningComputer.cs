using System.Collections;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// A computer opponent that plans: it looks at the table a moment, tries its candidate shots on a copy
/// of the physics, places the cue ball when it has it in hand, turns its cue on the table to the
/// chosen line and strikes with the level's human error in aim and strength.
/// </summary>
public class PlanningComputer : Player_AI
{
    /// <summary>Game seconds before thinking, and between the cue coming to rest and the strike.</summary>
    public float lookSeconds = 0.6f, settleSeconds = 0.4f;
    /// <summary>How fast the cue turns to the chosen line, degrees per second.</summary>
    public float aimTurnSpeed = 200f;
    public ComputerLevel level = ComputerLevel.Strong;

    private Bounds? handArea;
    private ShotPlanner? planner;

    /// <summary>The plan of the last turn (for tests and the statistics).</summary>
    public ShotPlan? LastPlan { get; private set; }
    /// <summary>Whether a plan is being made on another thread (see <see cref="Runtime.WorksOffFrame"/>).</summary>
    public bool IsThinking { get; private set; }
    /// <summary>Every plan of the game, for the statistics.</summary>
    public List<ShotPlan> Plans { get; } = [];

    public override void TakeTurn()
    {
        CueController?.Activate();
        (inputManager as InputManager)?.Lock();
        Hud?.EnableControls(false);
        turnCo = StartTask(PlanCo());
    }

    public override IEnumerator BallInHandCo(bool behindHeadString)
    {
        PlaceCueBallAfterFoul(behindHeadString);
        var table = poolManager?.table;
        handArea = table == null ? null : behindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
        yield return null;
    }

    public override void EndTurn(bool timeFoul)
    {
        handArea = null;
        base.EndTurn(timeFoul);
    }

    private IEnumerator PlanCo()
    {
        var pm = poolManager;
        var cue = Cue;
        if (pm == null || cue == null)
            yield break;
        yield return Wait.Seconds(lookSeconds);
        // The physics has taken in where the ball in hand was put.
        yield return Wait.PhysicsStep;
        ShotPlan plan;
        // A level that picks by chance draws from the game's random source, which belongs to this thread.
        if (Runtime.WorksOffFrame && LevelProfile.For(level).ChooseAmongBest <= 1)
        {
            ShotPlan? ready = null;
            ExceptionDispatchInfo? failed = null;
            var (table, opponent, isBreak, area) = PlanInputs(pm, cue);
            var thinking = Task.Run(() =>
            {
                try
                {
                    ready = planner!.Plan(table, ballType, opponent, isBreak, area);
                }
                catch (Exception e)
                {
                    failed = ExceptionDispatchInfo.Capture(e);
                }
            });
            IsThinking = true;
            while (!thinking.IsCompleted)
                yield return null;
            IsThinking = false;
            failed?.Throw();
            plan = Keep(ready!);
        }
        else
        {
            plan = Think(pm, cue);
        }
        var shot = plan.Shot;
        if (HasBallInHand && pm.CueBall is { } ball && TableLines.Flat(ball.Transform.Position - shot.CuePosition).Length() > 1e-4f)
        {
            SetCueBallPosition(shot.CuePosition with { Y = ball.Transform.Position.Y });
            yield return null;
        }
        var target = shot.Target >= 0 ? pm.GetBall(shot.Target)?.Transform.Position : null;
        var (direction, speed) = planner!.WithError(shot, target, pm.CueBall?.Radius ?? MatchTemplates.BallRadius);
        // Turn the cue on the table to the chosen line, as a person would.
        while (true)
        {
            float left = TableLines.SignedAngle(cue.Transform.Forward, direction);
            float step = aimTurnSpeed * Time.DeltaTime;
            if (MathF.Abs(left) <= step)
            {
                cue.RotateCue(left);
                break;
            }
            cue.RotateCue(MathF.Sign(left) * step);
            yield return Wait.EndOfFrame;
        }
        yield return Wait.Seconds(settleSeconds);
        var forward = TableLines.Flat(cue.Transform.Forward);
        forward = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : direction;
        var spin = PlanTable.Spin(shot with { Direction = forward, Speed = speed }, pm.CueBall?.Radius ?? MatchTemplates.BallRadius, cue.MaxSpin);
        cue.HitCueBall(forward * speed, spin);
        EndTurn(false);
    }

    /// <summary>Plans the shot for the table as it stands.</summary>
    public ShotPlan Think(PoolManager pm, CueController cue)
    {
        var (table, opponent, isBreak, area) = PlanInputs(pm, cue);
        return Keep(planner!.Plan(table, ballType, opponent, isBreak, area));
    }

    /// <summary>What the planner needs, read from the match on the game's thread.</summary>
    private (PlanTable Table, BallType Opponent, bool IsBreak, Bounds? HandArea) PlanInputs(PoolManager pm, CueController cue)
    {
        planner ??= new ShotPlanner(LevelProfile.For(level), cue.MinStrength, cue.MaxStrength);
        var (table, opponent, isBreak) = ShotPlanner.ReadMatch(pm, this, cue.MaxSpin);
        return (table, opponent, isBreak, HasBallInHand ? handArea : null);
    }

    private ShotPlan Keep(ShotPlan plan)
    {
        LastPlan = plan;
        Plans.Add(plan);
        return plan;
    }

    /// <summary>Share of the angle within which the cue ball still meets the aimed-at ball that the error may use.</summary>
    public const float ContactMargin = 0.8f;

    /// <summary>
    /// Turns a line that would pass by the target ball back to the edge of the angle within which
    /// the cue ball, from <paramref name="from"/>, still meets it.
    /// </summary>
    public static Vector3 KeepContact(Vector3 from, Vector3 direction, Vector3 target, float radius)
    {
        var to = TableLines.Flat(target - from);
        float d = to.Length();
        if (d <= 2f * radius)
            return direction;
        float limit = ContactMargin * MathF.Asin(2f * radius / d) * 180f / MathF.PI;
        float off = TableLines.SignedAngle(to, direction);
        return MathF.Abs(off) <= limit ? direction : TableLines.Turn(to / d, MathF.Sign(off) * limit);
    }
}
