using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// Stands in for the engine's sphere collider until the physics module lands: bounds only. Delete
/// this file once Pool.Engine.SphereCollider exists.
/// </summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override Bounds Bounds => new(Transform.Position, new Vector3(Radius));
}
