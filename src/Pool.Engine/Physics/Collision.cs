using System.Numerics;

namespace Pool.Engine;

/// <summary>A contact reported to both bodies: the other collider and where they met.</summary>
public sealed class Collision(Collider collider, Vector3 point, Vector3 normal, float relativeSpeed)
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; } = collider;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; } = point;
    /// <summary>Unit normal pointing from the other collider toward this body.</summary>
    public Vector3 Normal { get; } = normal;
    public float RelativeSpeed { get; } = relativeSpeed;
}
