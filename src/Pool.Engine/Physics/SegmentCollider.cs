using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>
/// A straight cushion: its nose is the line between the local points A and B (their y is ignored),
/// <see cref="NoseHeight"/> above the object's own height (the bed). A ball touches it above its
/// equator, so the impact pushes it down into the cloth as well as back.
/// </summary>
public sealed class SegmentCollider : Collider
{
    private Vector3 a;
    private Vector3 b = Vector3.UnitX;
    private float noseHeight = (float)PhysicsParameters.Default.CushionNoseHeight;

    public Vector3 A { get => a; set { a = value; Changed(); } }
    public Vector3 B { get => b; set { b = value; Changed(); } }
    public float NoseHeight { get => noseHeight; set { noseHeight = value; Changed(); } }

    /// <summary>The nose's ends in world space.</summary>
    public (Vector3 A, Vector3 B) WorldNose
    {
        get
        {
            float y = Transform.Position.Y + noseHeight;
            var wa = Transform.TransformPoint(new Vector3(a.X, 0, a.Z));
            var wb = Transform.TransformPoint(new Vector3(b.X, 0, b.Z));
            return (wa with { Y = y }, wb with { Y = y });
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (wa, wb) = WorldNose;
            return Bounds.FromMinMax(Vector3.Min(wa, wb), Vector3.Max(wa, wb));
        }
    }

    internal override Vector3 ClosestPoint(Vector3 p, out bool inside)
    {
        inside = false;
        var (wa, wb) = WorldNose;
        var ab = wb - wa;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector3.Dot(p - wa, ab) / len2, 0, 1) : 0;
        return wa + ab * t;
    }

    internal override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        var (wa, wb) = WorldNose;
        distance = 0;
        normal = Vector3.Zero;
        // Swept sphere against a line segment = ray against a capsule.
        var ba = wb - wa;
        var oa = origin - wa;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, direction), baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(direction, oa), oaoa = Vector3.Dot(oa, oa);
        float best = float.PositiveInfinity;
        float qa = baba - bard * bard;
        if (qa > 1e-9f)
        {
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - radius * radius * baba;
            float h = qb * qb - qa * qc;
            if (h >= 0)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                if (t >= 0 && y > 0 && y < baba)
                    best = t;
            }
        }
        if (float.IsPositiveInfinity(best))
        {
            foreach (var end in (ReadOnlySpan<Vector3>)[wa, wb])
            {
                var oc = origin - end;
                float pb = Vector3.Dot(direction, oc), pc = oc.LengthSquared() - radius * radius;
                float h = pb * pb - pc;
                if (h < 0)
                    continue;
                float t = -pb - MathF.Sqrt(h);
                if (t >= 0 && t < best)
                    best = t;
            }
        }
        if (best > maxDistance)
            return false;
        distance = best;
        var centre = origin + direction * best;
        normal = MathUtil.NormalizeOrZero(centre - ClosestPoint(centre, out _));
        return true;
    }

    internal override void AddTo(SimGeometry geometry, int owner, uint layerBit, PhysicsParameters parameters)
    {
        if (IsTrigger)
            return;
        var (wa, wb) = WorldNose;
        var (e, mu) = Response(parameters);
        AddNose(geometry, wa, wb, e, mu, layerBit, owner);
    }

    /// <summary>The shapes a segment's nose gives the simulation, for code that lays out the same cushion without a scene object.</summary>
    public static void AddNose(SimGeometry geometry, Vector3 a, Vector3 b, double restitution, double friction, uint layerBit = 1, int owner = -1) =>
        CushionNose.AddStraight(geometry, a, b, restitution, friction, layerBit, owner);
}
