using System.Numerics;

namespace Pool.Core;

/// <summary>
/// The shapes a cushion's nose gives the simulation: a straight nose or an arc (a jaw tip), each with
/// its two ends as points, in world coordinates with the nose at the points' height. The engine's
/// colliders and the table's own layout both go through here, so a cushion is the same shapes either way.
/// </summary>
public static class CushionNose
{
    /// <summary>The line from <paramref name="a"/> to <paramref name="b"/> and its two ends.</summary>
    public static void AddStraight(SimGeometry geometry, Vector3 a, Vector3 b, double restitution, double friction, uint layerBit = 1, int owner = -1)
    {
        geometry.AddLine(a.X, a.Z, b.X, b.Z, a.Y, restitution, friction, layerBit, owner);
        geometry.AddPoint(a.X, a.Z, 0, a.Y, a.Y, restitution, friction, layerBit, owner);
        geometry.AddPoint(b.X, b.Z, 0, b.Y, b.Y, restitution, friction, layerBit, owner);
    }

    /// <summary>
    /// The arc around <paramref name="centre"/> from <paramref name="startAngle"/> counter-clockwise to
    /// <paramref name="endAngle"/> (degrees, from +x toward +z), turned by <paramref name="yaw"/> radians, and its two ends.
    /// </summary>
    public static void AddArc(SimGeometry geometry, Vector3 centre, float radius, float startAngle, float endAngle,
        double restitution, double friction, uint layerBit = 1, int owner = -1, double yaw = 0)
    {
        var (start, sweep) = ArcAngles(startAngle, endAngle, yaw);
        geometry.AddArc(centre.X, centre.Z, radius, start, sweep, centre.Y, restitution, friction, layerBit, owner);
        var s = ArcPoint(centre, radius, start);
        var f = ArcPoint(centre, radius, start + sweep);
        geometry.AddPoint(s.X, s.Z, 0, centre.Y, centre.Y, restitution, friction, layerBit, owner);
        geometry.AddPoint(f.X, f.Z, 0, centre.Y, centre.Y, restitution, friction, layerBit, owner);
    }

    /// <summary>Start angle (radians, turned by yaw) and the counter-clockwise sweep of an arc given in degrees.</summary>
    public static (double Start, double Sweep) ArcAngles(float startAngle, float endAngle, double yaw)
    {
        double sweep = (endAngle - startAngle) % 360.0;
        if (sweep <= 0)
            sweep += 360.0;
        return (startAngle * Math.PI / 180.0 + yaw, sweep * Math.PI / 180.0);
    }

    /// <summary>The point on the circle at <paramref name="angle"/> radians, in the circle's plane.</summary>
    public static Vector3 ArcPoint(Vector3 centre, float radius, double angle) =>
        centre + new Vector3((float)Math.Cos(angle) * radius, 0, (float)Math.Sin(angle) * radius);
}
