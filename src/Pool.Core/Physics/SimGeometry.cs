using System.Runtime.InteropServices;

namespace Pool.Core;

/// <summary>
/// The static world of the simulation core: solid shapes (cushion noses, jaws, walls), volumes (pockets,
/// detectors) and the surfaces balls rest on. Built once and shared by every copy of a simulation.
/// </summary>
public sealed class SimGeometry
{
    private readonly List<SimElement> solids = [];
    private readonly List<SimElement> triggers = [];
    private readonly List<(double Y, SimElement Area, bool Infinite)> supports = [];
    private SolidGrid? grid;

    public int SolidCount => solids.Count;
    public int TriggerCount => triggers.Count;
    internal ReadOnlySpan<SimElement> Solids => CollectionsMarshal.AsSpan(solids);
    internal ReadOnlySpan<SimElement> Triggers => CollectionsMarshal.AsSpan(triggers);
    public SimElement Solid(int i) => solids[i];

    /// <summary>The shapes by cell; built on first use after the last shape was added.</summary>
    internal SolidGrid Grid => Volatile.Read(ref grid) ?? Interlocked.CompareExchange(ref grid, new SolidGrid(Solids), null) ?? grid!;
    public SimElement Trigger(int i) => triggers[i];

    /// <summary>A straight nose at height y from (ax, az) to (bx, bz); touched from either side.</summary>
    public int AddLine(double ax, double az, double bx, double bz, double y, double restitution, double friction,
        uint layerBit = 1, int owner = -1) => AddLine(ax, az, bx, bz, y, y, restitution, friction, layerBit, owner);

    /// <summary>A straight face spanning heights minY..maxY (a box side), touched at the nearest height.</summary>
    public int AddLine(double ax, double az, double bx, double bz, double minY, double maxY, double restitution,
        double friction, uint layerBit, int owner)
    {
        double dx = bx - ax, dz = bz - az;
        double len = Math.Sqrt(dx * dx + dz * dz);
        if (len <= 0)
            return AddPoint(ax, az, 0, minY, maxY, restitution, friction, layerBit, owner);
        var e = Base(SimElementKind.Line, ax, az, minY, maxY, restitution, friction, layerBit, owner);
        e.Dx = dx / len;
        e.Dz = dz / len;
        e.Length = len;
        (e.MinX, e.MaxX, e.MinZ, e.MaxZ) = (Math.Min(ax, bx), Math.Max(ax, bx), Math.Min(az, bz), Math.Max(az, bz));
        grid = null;
        solids.Add(e);
        return solids.Count - 1;
    }

    /// <summary>An endless wall through (ax, az) along (dx, dz), spanning all heights.</summary>
    public int AddWall(double ax, double az, double dx, double dz, double restitution, double friction, uint layerBit = 1, int owner = -1)
    {
        double len = Math.Sqrt(dx * dx + dz * dz);
        var e = Base(SimElementKind.Line, ax, az, double.NegativeInfinity, double.PositiveInfinity, restitution, friction, layerBit, owner);
        e.Dx = dx / len;
        e.Dz = dz / len;
        e.Length = double.PositiveInfinity;
        (e.MinX, e.MaxX, e.MinZ, e.MaxZ) = (double.NegativeInfinity, double.PositiveInfinity, double.NegativeInfinity, double.PositiveInfinity);
        grid = null;
        solids.Add(e);
        return solids.Count - 1;
    }

    /// <summary>A post at (x, z) of its own radius, spanning minY..maxY.</summary>
    public int AddPoint(double x, double z, double radius, double minY, double maxY, double restitution, double friction,
        uint layerBit = 1, int owner = -1)
    {
        var e = Base(SimElementKind.Point, x, z, minY, maxY, restitution, friction, layerBit, owner);
        e.Radius = radius;
        (e.MinX, e.MaxX, e.MinZ, e.MaxZ) = (x - radius, x + radius, z - radius, z + radius);
        grid = null;
        solids.Add(e);
        return solids.Count - 1;
    }

    /// <summary>A curved nose at height y: the circle (cx, cz, radius) from startAngle through sweep (radians, +x toward +z).</summary>
    public int AddArc(double cx, double cz, double radius, double startAngle, double sweep, double y, double restitution,
        double friction, uint layerBit = 1, int owner = -1)
    {
        var e = Base(SimElementKind.Arc, cx, cz, y, y, restitution, friction, layerBit, owner);
        e.Radius = radius;
        e.StartAngle = startAngle;
        e.Sweep = Math.Clamp(sweep, 0, 2 * Math.PI);
        (e.MinX, e.MaxX, e.MinZ, e.MaxZ) = (cx - radius, cx + radius, cz - radius, cz + radius);
        grid = null;
        solids.Add(e);
        return solids.Count - 1;
    }

    /// <summary>A round volume: a ball is inside while its centre is within radius of (cx, cz) and within minY..maxY.</summary>
    public int AddTriggerCircle(double cx, double cz, double radius, double minY, double maxY, bool removes,
        uint layerBit = 1, int owner = -1)
    {
        var e = Base(SimElementKind.TriggerCircle, cx, cz, minY, maxY, 0, 0, layerBit, owner);
        e.Radius = radius;
        e.Removes = removes;
        (e.MinX, e.MaxX, e.MinZ, e.MaxZ) = (cx - radius, cx + radius, cz - radius, cz + radius);
        triggers.Add(e);
        return triggers.Count - 1;
    }

    /// <summary>A box volume centred at (cx, cz), its x axis along angle (radians), half sizes hx, hz.</summary>
    public int AddTriggerBox(double cx, double cz, double angle, double hx, double hz, double minY, double maxY,
        bool removes, uint layerBit = 1, int owner = -1)
    {
        var e = Base(SimElementKind.TriggerBox, cx, cz, minY, maxY, 0, 0, layerBit, owner);
        e.Dx = Math.Cos(angle);
        e.Dz = Math.Sin(angle);
        e.HalfX = hx;
        e.HalfZ = hz;
        e.Removes = removes;
        double ex = Math.Abs(e.Dx) * hx + Math.Abs(e.Dz) * hz, ez = Math.Abs(e.Dz) * hx + Math.Abs(e.Dx) * hz;
        (e.MinX, e.MaxX, e.MinZ, e.MaxZ) = (cx - ex, cx + ex, cz - ez, cz + ez);
        triggers.Add(e);
        return triggers.Count - 1;
    }

    /// <summary>An endless horizontal surface at height y (the bed) that balls rest on.</summary>
    public void AddSupportPlane(double y) => supports.Add((y, default, true));

    /// <summary>A horizontal rectangle at height y (a box top) that balls rest on.</summary>
    public void AddSupportRect(double cx, double cz, double angle, double hx, double hz, double y)
    {
        var e = new SimElement { Ax = cx, Az = cz, Dx = Math.Cos(angle), Dz = Math.Sin(angle), HalfX = hx, HalfZ = hz };
        supports.Add((y, e, false));
    }

    /// <summary>The highest resting surface under (x, z) at or below maxY; -infinity when there is none.</summary>
    public double SupportBelow(double x, double z, double maxY)
    {
        double best = double.NegativeInfinity;
        foreach (var (y, area, infinite) in supports)
        {
            if (y > maxY || y <= best)
                continue;
            if (!infinite && !InBox(area, x, z))
                continue;
            best = y;
        }
        return best;
    }

    internal static bool InBox(in SimElement e, double x, double z)
    {
        double rx = x - e.Ax, rz = z - e.Az;
        double u = rx * e.Dx + rz * e.Dz, w = -rx * e.Dz + rz * e.Dx;
        return Math.Abs(u) <= e.HalfX && Math.Abs(w) <= e.HalfZ;
    }

    private static SimElement Base(SimElementKind kind, double ax, double az, double minY, double maxY, double restitution,
        double friction, uint layerBit, int owner) => new()
        {
            Kind = kind,
            Ax = ax,
            Az = az,
            MinY = minY,
            MaxY = maxY,
            Restitution = restitution,
            Friction = friction,
            LayerBit = layerBit,
            Owner = owner,
        };
}
