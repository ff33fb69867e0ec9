using System.Numerics;
using Pool.Core;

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
            return CushionNose.ArcAngles(startAngle, endAngle, Math.Atan2(right.Z, right.X));
        }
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

    private Vector3 PointAt(double angle) => CushionNose.ArcPoint(WorldCenter, WorldRadius, angle);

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

    /// <summary>The shapes an arc's nose gives the simulation, for code that lays out the same jaw without a scene object.</summary>
    public static void AddNose(SimGeometry geometry, Vector3 centre, float radius, float startAngle, float endAngle,
        double restitution, double friction, uint layerBit = 1, int owner = -1, double yaw = 0) =>
        CushionNose.AddArc(geometry, centre, radius, startAngle, endAngle, restitution, friction, layerBit, owner, yaw);
}
