using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// Stands in for the engine's rigid body until the physics module lands: it holds a ball's motion
/// state and moves nothing. Delete this file once Pool.Engine.Rigidbody exists; the match code then
/// binds to the real one unchanged.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float MaxAngularVelocity { get; set; } = 7f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public bool IsSleeping { get; private set; }

    public void AddVelocityChange(Vector3 dv) => Velocity += dv;

    public void Sleep() => IsSleeping = true;

    public void WakeUp() => IsSleeping = false;
}
