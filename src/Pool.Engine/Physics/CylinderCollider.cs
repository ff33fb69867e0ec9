/*
 * Models a round shape whose axis stays vertical however its object is turned; rotation can at
 * most move its centre. Distance queries and casts go through ClosestPoint, while AddTo gives the
 * stepped simulation a circle with a height range, either as a trigger or as a solid.
 */
using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>An upright cylinder: the usual pocket volume (as a trigger), or a round post.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
    private Vector3 center;

    public float Radius { get => radius; set { radius = value; Changed(); } }
    public float Height { get => height; set { height = value; Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    private Vector3 WorldCenter => Transform.TransformPoint(center);
    /// <summary>
    /// The larger horizontal scale wins, so the shape stays round: radius 0.5 under scale (2, 1, 3)
    /// gives 1.5.
    /// </summary>
    private float WorldRadius => radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Z));
    private float HalfHeight => height * MathF.Abs(Transform.LossyScale.Y) * 0.5f;

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius, HalfHeight, WorldRadius));

    internal override Vector3 ClosestPoint(Vector3 p, out bool inside)
    {
        var c = WorldCenter;
        float r = WorldRadius, hh = HalfHeight;
        var flat = new Vector2(p.X - c.X, p.Z - c.Z);
        float len = flat.Length();
        float dy = p.Y - c.Y;
        inside = len <= r && MathF.Abs(dy) <= hh;
        if (inside)
        {
            // From inside, the nearer surface wins, a tie going to the cap: gaps of 0.1 to the
            // side and 0.3 to the cap push the point out sideways. On the axis +x stands in,
            // avoiding division by zero.
            if (r - len < hh - MathF.Abs(dy))
                flat = len > 0 ? flat * (r / len) : new Vector2(r, 0);
            else
                dy = MathF.CopySign(hh, dy);
        }
        else
        {
            // A point above or below the disc keeps its horizontal place.
            if (len > r)
                flat *= r / len;
            dy = Math.Clamp(dy, -hh, hh);
        }
        return new Vector3(c.X + flat.X, c.Y + dy, c.Z + flat.Y);
    }

    internal override void AddTo(SimGeometry geometry, int owner, uint layerBit, PhysicsParameters parameters)
    {
        var c = WorldCenter;
        if (IsTrigger)
        {
            geometry.AddTriggerCircle(c.X, c.Z, WorldRadius, c.Y - HalfHeight, c.Y + HalfHeight, false, layerBit, owner);
            return;
        }
        var (e, mu) = Response(parameters);
        geometry.AddPoint(c.X, c.Z, WorldRadius, c.Y - HalfHeight, c.Y + HalfHeight, e, mu, layerBit, owner);
    }
}
