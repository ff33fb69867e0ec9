using System.Numerics;
using Pool.Core;

namespace Pool.Engine;

/// <summary>
/// A shape of the physics world. Without a <see cref="Rigidbody"/> on its object it is static (a
/// cushion, a wall, the bed); with <see cref="IsTrigger"/> it is a volume that reports balls entering
/// it instead of stopping them. Shapes moved or changed by code are picked up before the next step.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicsMaterial? material;

    public bool IsTrigger { get => isTrigger; set { isTrigger = value; Changed(); } }
    /// <summary>Restitution and friction of impacts on this shape; none = the world's cushion values.</summary>
    public PhysicsMaterial? Material { get => material; set { material = value; Changed(); } }
    public abstract Bounds Bounds { get; }
    /// <summary>The body this collider belongs to (on its own object), or none for a static shape.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    internal int ShapeVersion { get; private set; }
    internal int Serial { get; set; } = -1;

    protected void Changed() => ShapeVersion++;

    private long boundsStamp = -1;
    private int boundsShape = -1;
    private Bounds castBounds;

    /// <summary>Whether <see cref="Bounds"/> holds the whole shape; an endless one (a plane) never skips a cast.</summary>
    private protected virtual bool Bounded => true;

    /// <summary>
    /// False when a sphere of the radius swept from origin along the unit direction for reach cannot
    /// come near this shape: a box test that lets a cast skip shapes elsewhere on the table without
    /// changing what it finds (the padding is far above the cast's own tolerance).
    /// </summary>
    internal bool MayMeet(Vector3 origin, Vector3 direction, float radius, float reach)
    {
        if (!Bounded)
            return true;
        long stamp = Transform.WorldStamp;
        if (stamp != boundsStamp || ShapeVersion != boundsShape)
        {
            castBounds = Bounds;
            boundsStamp = stamp;
            boundsShape = ShapeVersion;
        }
        var pad = new Vector3(radius + 1e-3f);
        var min = castBounds.Min - pad;
        var max = castBounds.Max + pad;
        float near = 0, far = reach;
        return Slab(origin.X, direction.X, min.X, max.X, ref near, ref far)
            && Slab(origin.Y, direction.Y, min.Y, max.Y, ref near, ref far)
            && Slab(origin.Z, direction.Z, min.Z, max.Z, ref near, ref far);
    }

    private static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-12f)
            return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b)
            (a, b) = (b, a);
        near = MathF.Max(near, a);
        far = MathF.Min(far, b);
        return near <= far;
    }

    protected sealed override void OnEnable() => Runtime.Physics.Register(this);

    protected sealed override void OnDisable() => Runtime.Physics.Unregister(this);

    /// <summary>The point of the shape nearest to p, and whether p lies inside a solid shape.</summary>
    internal abstract Vector3 ClosestPoint(Vector3 p, out bool inside);

    /// <summary>Distance from p to the shape; negative inside a solid one.</summary>
    internal float Distance(Vector3 p)
    {
        var c = ClosestPoint(p, out bool inside);
        float d = Vector3.Distance(p, c);
        return inside ? -d : d;
    }

    /// <summary>Adds this static shape to the simulation's geometry (solids, volumes, resting surfaces).</summary>
    internal abstract void AddTo(SimGeometry geometry, int owner, uint layerBit, PhysicsParameters parameters);

    /// <summary>
    /// How far a sphere of the radius travels from origin along the unit direction before touching this
    /// shape; false when it does not within maxDistance. The default marches by the distance function,
    /// which is exact at the touch and safe for any shape.
    /// </summary>
    internal virtual bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        double t = 0;
        for (int i = 0; i < 256; i++)
        {
            var p = origin + direction * (float)t;
            float d = Distance(p) - radius;
            if (d < 1e-5f)
            {
                distance = (float)t;
                normal = MathUtil.NormalizeOrZero(p - ClosestPoint(p, out _));
                if (normal == Vector3.Zero)
                    normal = -direction;
                return true;
            }
            t += d;
            if (t > maxDistance)
                return false;
        }
        return false;
    }

    /// <summary>Material values in double, with the parameters' cushion values as the fallback.</summary>
    internal (double Restitution, double Friction) Response(PhysicsParameters p) =>
        material == null ? (p.CushionRestitution, p.CushionFriction) : (material.Bounciness, material.Friction);
}
