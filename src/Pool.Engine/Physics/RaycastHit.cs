using System.Numerics;

namespace Pool.Engine;

/// <summary>The nearest hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>How far the cast travelled before it touched.</summary>
    public float Distance;
    /// <summary>The touching point on the collider.</summary>
    public Vector3 Point;
    /// <summary>Unit normal of the collider's surface at the point, facing the cast.</summary>
    public Vector3 Normal;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
