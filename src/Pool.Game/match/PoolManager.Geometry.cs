using System.Numerics;

namespace Pool.Game.Match;

// Overlap and touch tests for placing the cue ball.
public partial class PoolManager
{
    /// <summary>
    /// The centres are closer than the touching distance stretched by the clearance fraction
    /// (0.15 asks for 15 % more room); exactly touching balls do not overlap.
    /// </summary>
    public static bool DoBallsOverlap(Vector3 ball1Pos, float ball1Radius, Vector3 ball2Pos, float ball2Radius, float offset) =>
        Vector3.Distance(ball1Pos, ball2Pos) < (ball1Radius + ball2Radius) * (1f + offset);

    /// <summary>Whether the ball, put at the position, would overlap any other of the sixteen balls.</summary>
    public bool BallOverlapsOtherBalls(Ball ball, Vector3 ballPos, float offset)
    {
        for (int n = 0; n <= Balls.Count; n++)
        {
            var other = GetBall(n);
            if (other == null || other == ball)
                continue;
            if (DoBallsOverlap(ballPos, ball.Radius, other.Transform.Position, other.Radius, offset))
                return true;
        }
        return false;
    }

    /// <summary>A touch selects the cue ball within a disc a little larger than the ball, sized by its marker.</summary>
    public bool IsCueBallSelected(Vector3 touchPosition)
    {
        if (cueBallIndicatorRenderer == null || CueBall is not { } cueBall)
            return false;
        return Vector3.Distance(cueBall.Transform.Position, touchPosition) <= cueBallIndicatorRenderer.Bounds.Size.X / 2.7f;
    }
}
