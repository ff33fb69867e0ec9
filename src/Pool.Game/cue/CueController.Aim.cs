using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Cue;

public abstract partial class CueController
{
    /// <summary>Screen pixels from the ball inside which a drag turns the cue as if made at this distance.</summary>
    public const float MinOrbitRadius = 40f;

    /// <summary>Turns the cue about the vertical axis through the cue ball's centre.</summary>
    public void RotateCue(float angle)
    {
        if (cueBall == null)
            return;
        Transform.RotateAround(cueBall.Transform.Position, Vector3.UnitY, angle);
    }

    /// <summary>Puts the cue behind the ball, backed off by the slider's pull, facing the ball's centre.</summary>
    public void SetCuePosition()
    {
        if (cueBall == null)
            return;
        var ball = cueBall.Transform.Position;
        var d = MathUtil.NormalizeOrZero(ball - Transform.Position);
        if (d == Vector3.Zero)
            d = Transform.Forward;
        float pull = cueSlider?.Value ?? 0f;
        var p = ball - d * (offsetFromCueBall + pull / 1.5f);
        Transform.Position = new Vector3(p.X, ball.Y, p.Z);
        Transform.LookAt(ball);
    }

    /// <summary>The unsigned angle between the cue's orientation and the one looking from the cue ball to a point.</summary>
    public float GetAngle(Vector3 position)
    {
        if (cueBall == null)
            return 0f;
        var dir = MathUtil.NormalizeOrZero(position - cueBall.Transform.Position);
        return CueMath.AngleBetween(Transform.Rotation, MathUtil.LookRotation(dir, Vector3.UnitY));
    }

    /// <summary>Turns the cue toward a point by the unsigned angle: negative past 90 degrees, positive up to it.</summary>
    public void LookAt(Vector3 point)
    {
        SetCuePosition();
        float a = GetAngle(point);
        RotateCue(a > 90f ? -a : a);
    }

    /// <summary>
    /// One frame of aiming by touch: the finger that works a control never turns the cue; otherwise the
    /// drag circles the cue around the ball by the pointer's own angle. The cue is then put back behind the ball.
    /// </summary>
    protected void AimStep()
    {
        var input = inputManager;
        bool controlFinger = input == null
            || (cueSlider != null && input.PointerId == cueSlider.PointerId)
            || (spinKnob != null && input.PointerId == spinKnob.PointerId);
        if (!controlFinger && input != null && cueBall != null)
        {
            if (input.State == InputManager.TouchState.START)
            {
                var cam = Camera.Main;
                if (cam != null)
                {
                    float depth = cam.Transform.Position.Y - cueBall.Transform.Position.Y;
                    var p = input.TouchPosition;
                    initialTouchPos = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, depth));
                }
            }
            else if (input.State == InputManager.TouchState.STAY && Camera.Main is { } cam)
            {
                // The cue turns by the angle the pointer travels around the ball, so the aim stays
                // under the hand however far from the ball the drag is made, and whatever the
                // guide line touches (fine aim is on Shift with the keys and the wheel).
                var ball = cam.WorldToScreenPoint(cueBall.Transform.Position);
                var to = input.TouchPosition;
                float angle = CueMath.OrbitAngle(to - input.DeltaTouchPosition, to, new Vector2(ball.X, ball.Y), MinOrbitRadius);
                RotateCue(angle * dragSensitivity);
            }
        }
        SetCuePosition();
    }
}
