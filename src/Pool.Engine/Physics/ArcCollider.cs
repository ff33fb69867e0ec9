using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// A curved cushion nose (a pocket jaw): part of the circle around the local <see cref="Center"/>,
/// from <see cref="StartAngle"/> counter-clockwise (from +x toward +z, as seen on screen) to
/// <see cref="EndAngle"/>, in degrees, <see cref="NoseHeight"/> above the object's height.
/// </summary>
public sealed class ArcCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float startAngle;
    private float endAngle = 90f;
    private float noseHeight = (float)PhysicsParameters.Default.CushionNoseHeight;

    public Vector3 Center { get => center; set { center = value; Changed(); } }
    public float Radius { get => radius; set { radius = value; Changed(); } }
    public float StartAngle { get => startAngle; set { startAngle = value; Changed(); } }
    public float EndAngle { get => endAngle; set { endAngle = value; Changed(); } }
    public float NoseHeight { get => noseHeight; set { noseHeight = value; Changed(); } }

    private Vector3 WorldCenter
    {
        get
        {
            var c = Transform.TransformPoint(new Vector3(center.X, 0, center.Z));
            return c with { Y = Transform.Position.Y + noseHeight };
        }
    }

    private float WorldRadius => radius * MathF.Abs(Transform.LossyScale.X);

    /// <summary>Start angle in world space (radians) and the sweep.</summary>
    private (double Start, double Sweep) WorldAngles
    {
        get
        {
            var right = Transform.Right;
            return Angles(startAngle, endAngle, Math.Atan2(right.Z, right.X));
        }
    }

    private static (double Start, double Sweep) Angles(float startAngle, float endAngle, double yaw)
    {
        double sweep = (endAngle - startAngle) % 360.0;
        if (sweep <= 0)
            sweep += 360.0;
        return (startAngle * Math.PI / 180.0 + yaw, sweep * Math.PI / 180.0);
    }

    public override Bounds Bounds
    {
        get
        {
            var c = WorldCenter;
            float r = WorldRadius;
            return new Bounds(c, new Vector3(r, 0, r));
        }
    }

    private Vector3 PointAt(double angle) => PointAt(WorldCenter, WorldRadius, angle);

    private static Vector3 PointAt(Vector3 centre, float radius, double angle) =>
        centre + new Vector3((float)Math.Cos(angle) * radius, 0, (float)Math.Sin(angle) * radius);

    internal override Vector3 ClosestPoint(Vector3 p, out bool inside)
    {
        inside = false;
        var c = WorldCenter;
        var (start, sweep) = WorldAngles;
        double a = Math.Atan2(p.Z - c.Z, p.X - c.X);
        double rel = (a - start) % (2 * Math.PI);
        if (rel < 0)
            rel += 2 * Math.PI;
        if (rel <= sweep)
            return PointAt(a);
        var s = PointAt(start);
        var e = PointAt(start + sweep);
        return Vector3.DistanceSquared(p, s) <= Vector3.DistanceSquared(p, e) ? s : e;
    }

    internal override void AddTo(SimGeometry geometry, int owner, uint layerBit, PhysicsParameters parameters)
    {
        if (IsTrigger)
            return;
        var right = Transform.Right;
        var (e, mu) = Response(parameters);
        AddNose(geometry, WorldCenter, WorldRadius, startAngle, endAngle, e, mu, layerBit, owner, Math.Atan2(right.Z, right.X));
    }

    /// <summary>
    /// The shapes an arc's nose gives the simulation (the arc and its two ends), for code that lays out
    /// the same jaw without a scene object: the world centre (the nose at its y), angles in degrees as
    /// <see cref="StartAngle"/> and <see cref="EndAngle"/>, turned by <paramref name="yaw"/> radians.
    /// </summary>
    public static void AddNose(SimGeometry geometry, Vector3 centre, float radius, float startAngle, float endAngle,
        double restitution, double friction, uint layerBit = 1, int owner = -1, double yaw = 0)
    {
        var (start, sweep) = Angles(startAngle, endAngle, yaw);
        geometry.AddArc(centre.X, centre.Z, radius, start, sweep, centre.Y, restitution, friction, layerBit, owner);
        var s = PointAt(centre, radius, start);
        var f = PointAt(centre, radius, start + sweep);
        geometry.AddPoint(s.X, s.Z, 0, centre.Y, centre.Y, restitution, friction, layerBit, owner);
        geometry.AddPoint(f.X, f.Z, 0, centre.Y, centre.Y, restitution, friction, layerBit, owner);
    }
}
