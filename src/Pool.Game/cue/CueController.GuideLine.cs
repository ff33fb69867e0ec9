using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Cue;

public abstract partial class CueController
{
    /// <summary>How far the aim cast looks, world units.</summary>
    public const float AimCastDistance = 100f;

    public Vector3 origin;
    public Vector3 castDirection;
    public float radius;
    public RaycastHit hit;
    public bool hasHit;

    /// <summary>
    /// Casts the cue ball along the aim and draws the guide line up to the first contact; the same
    /// cast puts the turning speed into accuracy mode over a ball the shooter may hit.
    /// </summary>
    public void DrawGuideLine()
    {
        if (cueBall == null || guideLine == null)
            return;
        origin = cueBall.Transform.Position;
        castDirection = Transform.Forward;
        radius = cueBall.Radius;
        var dir = MathUtil.NormalizeOrZero(castDirection);
        // A shot aimed into a pocket ends its line where the ball drops instead of losing the line
        // through the open hole; one that only grazes the pocket runs on to what it meets.
        hasHit = AimCast.Cast(origin, radius, dir, out hit, AimCastDistance, Physics.AllLayers);
        if (!hasHit)
        {
            guideLine.HideGuideLine();
            return;
        }
        var ghost = origin + dir * hit.Distance;
        guideLine.DrawLineMain(origin, ghost);
        bool allowed;
        var ball = hit.Collider.GetComponent<Ball>();
        if (ball != null)
        {
            if (owner != null && poolManager != null && poolManager.IsBallAllowed(owner, ball))
            {
                var s = dir - hit.Normal * Vector3.Dot(dir, hit.Normal);
                guideLine.DrawLineSource(ghost, ghost + s * AimLength);
                var target = ball.Transform.Position;
                guideLine.DrawLineTarget(target, target - hit.Normal * AimLength);
                cueRotationSpeed = accuracyModeCueRotSpeed;
                allowed = true;
            }
            else
            {
                allowed = false;
            }
        }
        else
        {
            cueRotationSpeed = 1f;
            guideLine.HideLineSource();
            guideLine.HideLineTarget();
            allowed = true;
        }
        guideLine.DrawGhostBall(ghost, allowed);
        if (!allowed)
        {
            guideLine.HideLineSource();
            guideLine.HideLineTarget();
        }
    }
}
