using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>
/// A box (a rail block, a table frame, or a trigger volume). For balls on the cloth only its turn about
/// the vertical counts: its four sides stop balls at the height of their centres and its top is a
/// surface balls can rest on. Queries see the box with its full rotation.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    public Vector3 Size { get => size; set { size = value; Changed(); } }
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    private Vector3 WorldCenter => Transform.TransformPoint(center);
    private Vector3 HalfSize => Vector3.Abs(size * Transform.LossyScale) * 0.5f;

    public override Bounds Bounds
    {
        get
        {
            var h = HalfSize;
            var q = Transform.Rotation;
            var ax = Vector3.Abs(Vector3.Transform(new Vector3(h.X, 0, 0), q));
            var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, h.Y, 0), q));
            var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, h.Z), q));
            return new Bounds(WorldCenter, ax + ay + az);
        }
    }

    internal override Vector3 ClosestPoint(Vector3 p, out bool inside)
    {
        var q = Transform.Rotation;
        var h = HalfSize;
        var local = Vector3.Transform(p - WorldCenter, Quaternion.Inverse(q));
        var clamped = Vector3.Clamp(local, -h, h);
        inside = clamped == local;
        if (inside)
        {
            // From inside, the nearest face.
            var gap = h - Vector3.Abs(local);
            if (gap.X <= gap.Y && gap.X <= gap.Z)
                clamped.X = MathF.CopySign(h.X, local.X);
            else if (gap.Y <= gap.Z)
                clamped.Y = MathF.CopySign(h.Y, local.Y);
            else
                clamped.Z = MathF.CopySign(h.Z, local.Z);
        }
        return WorldCenter + Vector3.Transform(clamped, q);
    }

    internal override void AddTo(SimGeometry geometry, int owner, uint layerBit, PhysicsParameters parameters)
    {
        var c = WorldCenter;
        var h = HalfSize;
        var right = Transform.Right;
        double angle = Math.Atan2(right.Z, right.X);
        if (IsTrigger)
        {
            geometry.AddTriggerBox(c.X, c.Z, angle, h.X, h.Z, c.Y - h.Y, c.Y + h.Y, false, layerBit, owner);
            return;
        }
        var (e, mu) = Response(parameters);
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        Span<double> xs = [c.X + cos * h.X - sin * h.Z, c.X - cos * h.X - sin * h.Z, c.X - cos * h.X + sin * h.Z, c.X + cos * h.X + sin * h.Z];
        Span<double> zs = [c.Z + sin * h.X + cos * h.Z, c.Z - sin * h.X + cos * h.Z, c.Z - sin * h.X - cos * h.Z, c.Z + sin * h.X - cos * h.Z];
        double bottom = c.Y - h.Y, top = c.Y + h.Y;
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) % 4;
            geometry.AddLine(xs[k], zs[k], xs[n], zs[n], bottom, top, e, mu, layerBit, owner);
            geometry.AddPoint(xs[k], zs[k], 0, bottom, top, e, mu, layerBit, owner);
        }
        geometry.AddSupportRect(c.X, c.Z, angle, h.X, h.Z, top);
    }
}
