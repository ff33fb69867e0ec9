using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// The physical outline of a 9-foot table centred on the origin, long side along x, in world units:
/// cushion noses at x = +-12.7 and z = +-6.35, six pockets whose mouths are cut at the usual angles
/// (corner 142 degrees, side 104 degrees), jaws rounded by small arcs, and a round drop volume behind
/// each mouth. <see cref="BuildSimulation"/> gives the geometry for the simulation core (the shot
/// simulator, the computer player's what-if runs); <see cref="CreateObjects"/> builds the same shapes as
/// scene objects for a match: the bed, cushions and jaws tagged "Rail", and pocket volumes tagged
/// "Pocket" for the game's own pocket components.
/// </summary>
public sealed class PoolTableGeometry
{
    /// <summary>Pocket names in the order of <see cref="Pockets"/>.</summary>
    public static readonly string[] PocketNames = ["Pocket TopLeft", "Pocket TopMiddle", "Pocket TopRight", "Pocket BottomLeft", "Pocket BottomMiddle", "Pocket BottomRight"];

    private readonly List<(double AX, double AZ, double BX, double BZ)> cushions = [];
    private readonly List<(double CX, double CZ, double Radius, double Start, double Sweep)> jaws = [];
    private readonly List<(double CX, double CZ, double Radius)> pockets = [];

    public PoolTableGeometry(double halfLength = 12.7, double halfWidth = 6.35, double cornerMouth = 1.16, double sideMouth = 1.28,
        double cornerCut = 142, double sideCut = 104, double jawRadius = 0.1, double noseHeight = 0.366, double bedY = 0)
    {
        HalfLength = halfLength;
        HalfWidth = halfWidth;
        NoseHeight = noseHeight;
        BedY = bedY;
        double a = cornerMouth / Math.Sqrt(2);
        double cornerTurn = (180 - cornerCut) * Math.PI / 180, sideTurn = (180 - sideCut) * Math.PI / 180;
        foreach (int sz in (ReadOnlySpan<int>)[1, -1])
        {
            // Long rail: corner jaw at each end, side jaws in the middle.
            foreach (int sx in (ReadOnlySpan<int>)[-1, 1])
            {
                var corner = Jaw(sx * (halfLength - a), sz * halfWidth, sx, 0, 0, -sz, cornerTurn, jawRadius, 1.0);
                var side = Jaw(sx * sideMouth / 2, sz * halfWidth, -sx, 0, 0, -sz, sideTurn, jawRadius, 0.7);
                cushions.Add((side.X, side.Z, corner.X, corner.Z));
            }
        }
        foreach (int sx in (ReadOnlySpan<int>)[1, -1])
        {
            var top = Jaw(sx * halfLength, halfWidth - a, 0, 1, -sx, 0, cornerTurn, jawRadius, 1.0);
            var bottom = Jaw(sx * halfLength, -(halfWidth - a), 0, -1, -sx, 0, cornerTurn, jawRadius, 1.0);
            cushions.Add((bottom.X, bottom.Z, top.X, top.Z));
        }
        const double cornerBack = 0.25, cornerRadius = 0.6, sideBack = 0.55, sideRadius = 0.5;
        double diag = cornerBack / Math.Sqrt(2);
        foreach (int sz in (ReadOnlySpan<int>)[1, -1])
        {
            pockets.Add((-halfLength - diag, sz * (halfWidth + diag), cornerRadius));
            pockets.Add((0, sz * (halfWidth + sideBack), sideRadius));
            pockets.Add((halfLength + diag, sz * (halfWidth + diag), cornerRadius));
        }
    }

    public double HalfLength { get; }
    public double HalfWidth { get; }
    public double NoseHeight { get; }
    public double BedY { get; }
    /// <summary>Straight noses: the six cushions and the twelve pocket facings.</summary>
    public IReadOnlyList<(double AX, double AZ, double BX, double BZ)> Cushions => cushions;
    /// <summary>Rounded jaw noses (angles in radians from +x toward +z).</summary>
    public IReadOnlyList<(double CX, double CZ, double Radius, double Start, double Sweep)> Jaws => jaws;
    /// <summary>Drop volumes: top row (z &gt; 0) left, middle, right, then the bottom row.</summary>
    public IReadOnlyList<(double CX, double CZ, double Radius)> Pockets => pockets;

    /// <summary>
    /// One jaw: the rail runs along d toward the mouth and ends at p, where the facing turns away from
    /// the table (n points into the table) by the turn angle. Adds the arc and the facing, and returns
    /// where the straight rail stops.
    /// </summary>
    private (double X, double Z) Jaw(double px, double pz, double dx, double dz, double nx, double nz, double turn, double rounding, double facingLength)
    {
        double fx = dx * Math.Cos(turn) - nx * Math.Sin(turn), fz = dz * Math.Cos(turn) - nz * Math.Sin(turn);
        double k = rounding * Math.Tan(turn / 2);
        double t1x = px - dx * k, t1z = pz - dz * k;
        double cx = t1x - nx * rounding, cz = t1z - nz * rounding;
        double t2x = px + fx * k, t2z = pz + fz * k;
        double a1 = Math.Atan2(t1z - cz, t1x - cx), a2 = Math.Atan2(t2z - cz, t2x - cx);
        double sweep = (a2 - a1) % (2 * Math.PI);
        if (sweep < 0)
            sweep += 2 * Math.PI;
        if (sweep > Math.PI)
            jaws.Add((cx, cz, rounding, a2, 2 * Math.PI - sweep));
        else
            jaws.Add((cx, cz, rounding, a1, sweep));
        cushions.Add((t2x, t2z, px + fx * facingLength, pz + fz * facingLength));
        return (t1x, t1z);
    }

    /// <summary>The table for the simulation core; pockets that remove balls make it a self-contained shot simulator.</summary>
    public SimGeometry BuildSimulation(PhysicsParameters parameters, bool pocketsRemoveBalls = true, uint layerBit = 1)
    {
        var g = new SimGeometry();
        double y = BedY + NoseHeight;
        double e = parameters.CushionRestitution, mu = parameters.CushionFriction;
        g.AddSupportPlane(BedY);
        foreach (var (ax, az, bx, bz) in cushions)
        {
            g.AddLine(ax, az, bx, bz, y, e, mu, layerBit);
            g.AddPoint(ax, az, 0, y, y, e, mu, layerBit);
            g.AddPoint(bx, bz, 0, y, y, e, mu, layerBit);
        }
        foreach (var (cx, cz, r, start, sweep) in jaws)
            g.AddArc(cx, cz, r, start, sweep, y, e, mu, layerBit);
        foreach (var (cx, cz, r) in pockets)
            g.AddTriggerCircle(cx, cz, r, BedY - 1, BedY + 1, pocketsRemoveBalls, layerBit);
        return g;
    }

    /// <summary>
    /// Builds the table's physics as scene objects under one root "Table Physics" (layer 0, at the origin):
    /// "Bed" (a plane), "Cushion n" (segments) and "Jaw n" (arcs) tagged "Rail", and the six pocket
    /// volumes tagged "Pocket", named as in <see cref="PocketNames"/>.
    /// </summary>
    public GameObject CreateObjects(Transform? parent = null, string railTag = "Rail", string pocketTag = "Pocket")
    {
        var root = new GameObject("Table Physics");
        if (parent != null)
            root.Transform.SetParent(parent, false);
        var bed = new GameObject("Bed");
        bed.Transform.SetParent(root.Transform, false);
        bed.Transform.LocalPosition = new Vector3(0, (float)BedY, 0);
        bed.AddComponent<PlaneCollider>();
        for (int i = 0; i < cushions.Count; i++)
        {
            var (ax, az, bx, bz) = cushions[i];
            var go = Child(root, $"Cushion {i}", railTag);
            var s = go.AddComponent<SegmentCollider>();
            s.A = new Vector3((float)ax, 0, (float)az);
            s.B = new Vector3((float)bx, 0, (float)bz);
            s.NoseHeight = (float)NoseHeight;
        }
        for (int i = 0; i < jaws.Count; i++)
        {
            var (cx, cz, r, start, sweep) = jaws[i];
            var go = Child(root, $"Jaw {i}", railTag);
            var arc = go.AddComponent<ArcCollider>();
            arc.Center = new Vector3((float)cx, 0, (float)cz);
            arc.Radius = (float)r;
            arc.StartAngle = (float)(start * 180 / Math.PI);
            arc.EndAngle = (float)((start + sweep) * 180 / Math.PI);
            arc.NoseHeight = (float)NoseHeight;
        }
        for (int i = 0; i < pockets.Count; i++)
        {
            var (cx, cz, r) = pockets[i];
            var go = Child(root, PocketNames[i], pocketTag);
            go.Transform.LocalPosition = new Vector3((float)cx, (float)BedY, (float)cz);
            var volume = go.AddComponent<CylinderCollider>();
            volume.IsTrigger = true;
            volume.Radius = (float)r;
            volume.Height = 2f;
        }
        return root;
    }

    private GameObject Child(GameObject root, string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = new Vector3(0, (float)BedY, 0);
        return go;
    }
}
