/*
 * Derives a world centre and radius from the Transform on each read, answers bounds, closest-point
 * and cast queries from that pair, and hands it to the simulation as a trigger circle or a solid
 * round point.
 */
using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>A sphere: the shape of every ball (with a <see cref="Rigidbody"/>), or a round static post.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    public float Radius { get => radius; set { radius = value; Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    public Vector3 WorldCenter => Transform.TransformPoint(center);
    public float WorldRadius
    {
        get
        {
            // The largest absolute axis scale wins, so the shape stays round: radius 0.5 under
            // scale (1, -3, 2) gives 1.5.
            var s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius));

    internal override Vector3 ClosestPoint(Vector3 p, out bool inside)
    {
        var c = WorldCenter;
        var d = p - c;
        float len = d.Length();
        inside = len < WorldRadius;
        // At the exact centre no direction exists, so the +x surface point avoids dividing by
        // zero.
        return len > 0 ? c + d * (WorldRadius / len) : c + new Vector3(WorldRadius, 0, 0);
    }

    internal override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        var c = WorldCenter;
        // Casts a ray at a sphere of the summed radii; the quadratic omits its leading term, so
        // direction must be unit length.
        float sum = WorldRadius + radius;
        var m = origin - c;
        float b = Vector3.Dot(m, direction);
        float cc = m.LengthSquared() - sum * sum;
        distance = 0;
        normal = Vector3.Zero;
        float disc = b * b - cc;
        // Misses when the line passes wide, or when starting outside and moving away.
        if (disc < 0 || (cc > 0 && b > 0))
            return false;
        // Sum 1, starting 3 away and heading inward: b = -3, cc = 8, disc = 1, t = 2. A start
        // already overlapping clamps to 0.
        float t = MathF.Max(0, -b - MathF.Sqrt(disc));
        if (t > maxDistance)
            return false;
        distance = t;
        normal = MathUtil.NormalizeOrZero(origin + direction * t - c);
        return true;
    }

    internal override void AddTo(SimGeometry geometry, int owner, uint layerBit, PhysicsParameters parameters)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        if (IsTrigger)
        {
            geometry.AddTriggerCircle(c.X, c.Z, r, c.Y - r, c.Y + r, false, layerBit, owner);
            return;
        }
        var (e, mu) = Response(parameters);
        geometry.AddPoint(c.X, c.Z, r, c.Y, c.Y, e, mu, layerBit, owner);
    }
}
