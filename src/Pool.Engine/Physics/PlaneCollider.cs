using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>
/// An endless plane through the object's position, solid below its up axis. Facing up it is a bed that
/// balls rest on; standing upright it is a wall. Planes at other slopes are seen by queries only.
/// </summary>
public sealed class PlaneCollider : Collider
{
    private const float Far = 1e4f;

    private Vector3 Normal => MathUtil.NormalizeOrZero(Transform.Up);

    private protected override bool Bounded => false;

    public override Bounds Bounds
    {
        get
        {
            var n = Vector3.Abs(Normal);
            return new Bounds(Transform.Position, new Vector3(Far * (1 - n.X), Far * (1 - n.Y), Far * (1 - n.Z)));
        }
    }

    internal override Vector3 ClosestPoint(Vector3 p, out bool inside)
    {
        var n = Normal;
        float d = Vector3.Dot(p - Transform.Position, n);
        inside = d < 0;
        return p - n * d;
    }

    internal override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        var n = Normal;
        normal = n;
        distance = 0;
        float gap = Vector3.Dot(origin - Transform.Position, n) - radius;
        float closing = -Vector3.Dot(direction, n);
        if (closing <= 0)
            return false;
        distance = MathF.Max(0, gap / closing);
        return distance <= maxDistance;
    }

    internal override void AddTo(SimGeometry geometry, int owner, uint layerBit, PhysicsParameters parameters)
    {
        if (IsTrigger)
            return;
        var n = Normal;
        var o = Transform.Position;
        if (n.Y > 0.999f)
        {
            geometry.AddSupportPlane(o.Y);
        }
        else if (MathF.Abs(n.Y) < 1e-3f)
        {
            var (e, mu) = Response(parameters);
            geometry.AddWall(o.X, o.Z, -n.Z, n.X, e, mu, layerBit, owner);
        }
    }
}
