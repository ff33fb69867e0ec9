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
        // The choice is a function of the table, the level, the cue and the game's seed, so it may run on another thread.
        var (state, limits, seed) = ChoiceInputs(pm, cue);
        (Strike Strike, ShotPlan Plan) choice = default;
        if (Runtime.WorksOffFrame)
        {
            ExceptionDispatchInfo? failed = null;
            var thinking = Task.Run(() =>
            {
                try
                {
                    choice = ComputerChoice.Choose(state, level, limits, seed);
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
        }
        else
        {
            choice = ComputerChoice.Choose(state, level, limits, seed);
        }
        Keep(choice.Plan!);
        var strike = choice.Strike;
        if (HasBallInHand && pm.CueBall is { } ball && TableLines.Flat(ball.Transform.Position - strike.CueBall.ToFloat()).Length() > 1e-4f)
        {
            SetCueBallPosition(strike.CueBall.ToFloat());
            yield return null;
        }
        var velocity = strike.Velocity.ToFloat();
        var direction = Vector3.Normalize(velocity);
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
        // The strike is the choice's own, to the last bit; the cue only shows it.
        cue.HitCueBall(velocity, strike.Spin.ToFloat());
        EndTurn(false);
    }

    /// <summary>The table as the rules and the verifier see it at this turn, the cue's limits and this shot's seed.</summary>
    private (TableState Table, CueLimits Cue, int Seed) ChoiceInputs(PoolManager pm, CueController cue)
    {
        var t = pm.Shots.Table(pm);
        var before = pm.TableBefore(pm.CurrentTurn);
        t.Shooter = before.Shooter;
        t.Group0 = before.Group0;
        t.Group1 = before.Group1;
        t.IsBreak = before.IsBreak;
        t.TurnsWithoutProgress = before.TurnsWithoutProgress;
        t.InHand = HasBallInHand ? (before.IsBreak ? BallInHand.BehindHeadString : BallInHand.Anywhere) : BallInHand.None;
        int gameSeed = ComputerChoice.GameSeed(pm.Shots.FirstTable ?? t);
        return (t, new CueLimits(cue.MinStrength, cue.MaxStrength, cue.MaxSpin), ComputerChoice.ShotSeed(gameSeed, pm.TurnCount - 1));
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
