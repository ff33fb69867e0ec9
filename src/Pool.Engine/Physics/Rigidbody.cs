using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>
/// A ball moved by the physics: needs a <see cref="SphereCollider"/> on the same object. With gravity it
/// rests and rolls on the surface under it (a bed plane or box top) under the cloth model; without
/// gravity it moves by its <see cref="Velocity"/> alone (pocket paths). Kinematic bodies are moved by
/// code only and stop other balls like a wall; sleeping bodies take no part until woken.
/// Position lives in the Transform: setting it moves the ball before the next step, as does setting
/// the velocities.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float maxAngularVelocity = 1000f;

    public float Mass { get; set; } = (float)PhysicsParameters.Default.BallMass;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public bool IsSleeping { get; private set; }

    /// <summary>Units per second. Set by code, it takes effect in the next physics step.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            VelocityDirty = true;
            if (value != Vector3.Zero)
                IsSleeping = false;
        }
    }

    /// <summary>Radians per second about world axes, held within <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = Clamp(value, maxAngularVelocity);
            VelocityDirty = true;
            if (value != Vector3.Zero)
                IsSleeping = false;
        }
    }

    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            maxAngularVelocity = MathF.Max(0, value);
            angularVelocity = Clamp(angularVelocity, maxAngularVelocity);
        }
    }

    /// <summary>Radius of the ball's sphere in world units (0 without one).</summary>
    public float Radius => Sphere?.WorldRadius ?? 0f;

    internal SphereCollider? Sphere => GameObject.GetComponent<SphereCollider>();
    internal bool VelocityDirty { get; set; } = true;
    internal int SimIndex { get; set; } = -1;
    internal int WrittenVersion { get; set; } = -1;
    internal Vector3 WrittenPosition { get; set; }
    internal bool LastGravity { get; set; } = true;
    internal HashSet<Collider> InsideTriggers { get; } = [];

    /// <summary>Adds to the velocity at once, whatever the mass (a cue strike).</summary>
    public void AddVelocityChange(Vector3 change) => Velocity = velocity + change;

    /// <summary>Stops the body and takes it out of the simulation until it is woken or given a velocity.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        VelocityDirty = true;
    }

    public void WakeUp() => IsSleeping = false;

    /// <summary>Written by the physics after a step, without marking a change by code.</summary>
    internal void SetFromSimulation(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    protected override void OnEnable() => Runtime.Physics.Register(this);

    protected override void OnDisable() => Runtime.Physics.Unregister(this);

    private static Vector3 Clamp(Vector3 w, float max)
    {
        float len = w.Length();
        return len > max && len > 0 ? w * (max / len) : w;
    }
}
