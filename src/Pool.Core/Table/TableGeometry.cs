using System.Numerics;

namespace Pool.Core;

/// <summary>
/// The outline of the match's 9-foot table at 1 unit = 10 cm, centred on the origin with its long side
/// along x: six cushions whose noses follow the drawn table, each turning through a rounded tip into a
/// straight jaw face that runs to its pocket hole, and the six holes. The match scene builds its
/// colliders from it; the shots, the computer, the verifier and the benchmarks take the same shapes
/// straight into the simulation (<see cref="BuildSimulation"/>).
/// </summary>
public sealed class TableGeometry
{
    /// <summary>The cushion noses lie at x = +-HalfLength and z = +-HalfWidth.</summary>
    public const float HalfLength = 12.7f;
    public const float HalfWidth = 6.35f;
    /// <summary>Distance along each cushion from the corner to where a corner jaw starts (mouth 1.15 across).</summary>
    public const float CornerJaw = 0.813f;
    /// <summary>Half the side pocket's mouth along the rail (mouth 1.3).</summary>
    public const float SideJaw = 0.65f;
    public const float CornerPocketRadius = 0.64f;
    public const float SidePocketRadius = 0.66f;
    /// <summary>How far a corner hole's centre lies beyond the corner of the cushion lines, on each axis.</summary>
    public const float CornerPocketInset = 0.24f;
    /// <summary>How far a side hole's centre lies beyond the cushion line.</summary>
    public const float SidePocketInset = 0.42f;
    public const float BallRadius = 0.28575f;
    /// <summary>The head and foot spots lie a quarter of the length in from each end rail.</summary>
    public const float SpotX = HalfLength / 2f;
    private const float Deg2Rad = MathF.PI / 180f, Rad2Deg = 180f / MathF.PI;

    private static readonly Vector2[] Holes =
    [
        new(-(HalfLength + CornerPocketInset), HalfWidth + CornerPocketInset),
        new(HalfLength + CornerPocketInset, HalfWidth + CornerPocketInset),
        new(-(HalfLength + CornerPocketInset), -(HalfWidth + CornerPocketInset)),
        new(HalfLength + CornerPocketInset, -(HalfWidth + CornerPocketInset)),
        new(0, HalfWidth + SidePocketInset),
        new(0, -(HalfWidth + SidePocketInset)),
    ];
    /// <summary>The jaw faces leave the cushion line by these angles (a 142 and a 104 degree cut).</summary>
    public const float CornerJawTurn = 38f, SideJawTurn = 76f;
    /// <summary>Radius of the rounded tip where a cushion turns into its jaw.</summary>
    public const float JawTipRadius = 0.12f;
    /// <summary>Height of the pocket volumes, centred on the bed.</summary>
    public const float PocketVolumeHeight = 2f;

    private readonly List<CushionPart> parts = [];

    /// <summary>The match's table.</summary>
    public static TableGeometry Match { get; } = new();

    private TableGeometry() => LayCushions();

    /// <summary>Cushions and jaws, in the order the match scene creates them (the simulation keeps that order).</summary>
    public IReadOnlyList<CushionPart> Cushions => parts;

    /// <summary>Hole centres: the four corners (top left, top right, bottom left, bottom right), then the two sides.</summary>
    public IReadOnlyList<Vector2> PocketCentres => Holes;

    /// <summary>The six hole centres (x, z), corners first.</summary>
    public static IReadOnlyList<Vector2> Pockets => Holes;

    public static float PocketRadius(int pocket) => pocket < 4 ? CornerPocketRadius : SidePocketRadius;

    /// <summary>
    /// The table for the simulation core: the bed, the cushions and jaws as the match's colliders give
    /// them, and the six pocket volumes (removing the balls that drop, for a self-contained simulator).
    /// </summary>
    public SimGeometry BuildSimulation(PhysicsParameters parameters, bool pocketsRemoveBalls = true, uint layerBit = 1)
    {
        var g = new SimGeometry();
        g.AddSupportPlane(0);
        float nose = (float)parameters.CushionNoseHeight;
        double e = parameters.CushionRestitution, mu = parameters.CushionFriction;
        foreach (var part in parts)
        {
            if (part.IsArc)
                CushionNose.AddArc(g, new Vector3(part.Centre.X, nose, part.Centre.Y), part.Radius, part.StartAngle, part.EndAngle, e, mu, layerBit);
            else
                CushionNose.AddStraight(g, new Vector3(part.A.X, nose, part.A.Y), new Vector3(part.B.X, nose, part.B.Y), e, mu, layerBit);
        }
        float half = PocketVolumeHeight / 2f;
        for (int i = 0; i < PocketCentres.Count; i++)
            g.AddTriggerCircle(PocketCentres[i].X, PocketCentres[i].Y, PocketRadius(i), -half, half, pocketsRemoveBalls, layerBit);
        return g;
    }

    /// <summary>Inside the cushion noses' rectangle, or within <paramref name="margin"/> of a hole's rim.</summary>
    public bool IsOnTable(double x, double z, double margin = 0)
    {
        if (Math.Abs(x) <= HalfLength && Math.Abs(z) <= HalfWidth)
            return true;
        for (int i = 0; i < PocketCentres.Count; i++)
        {
            double dx = x - PocketCentres[i].X, dz = z - PocketCentres[i].Y;
            if (Math.Sqrt(dx * dx + dz * dz) < PocketRadius(i) + margin)
                return true;
        }
        return false;
    }

    // ---- laying out the cushions ----

    private readonly record struct Corner(Vector2 End, Vector2 Along, Vector2 Into, float Turn, Vector2 Pocket, float PocketRadius);

    private void LayCushions()
    {
        float cx = HalfLength - CornerJaw, cz = HalfWidth - CornerJaw, side = SideJaw;
        var pockets = Holes;
        // Each cushion: its two ends, and for each end the pocket it turns into (corners first, then the sides).
        (Vector2 A, Vector2 B, int PocketA, int PocketB, float TurnA, float TurnB, Vector2 Into)[] rails =
        [
            (new(-cx, HalfWidth), new(-side, HalfWidth), 0, 4, CornerJawTurn, SideJawTurn, new(0, 1)),
            (new(side, HalfWidth), new(cx, HalfWidth), 4, 1, SideJawTurn, CornerJawTurn, new(0, 1)),
            (new(-cx, -HalfWidth), new(-side, -HalfWidth), 2, 5, CornerJawTurn, SideJawTurn, new(0, -1)),
            (new(side, -HalfWidth), new(cx, -HalfWidth), 5, 3, SideJawTurn, CornerJawTurn, new(0, -1)),
            (new(-HalfLength, -cz), new(-HalfLength, cz), 2, 0, CornerJawTurn, CornerJawTurn, new(-1, 0)),
            (new(HalfLength, -cz), new(HalfLength, cz), 3, 1, CornerJawTurn, CornerJawTurn, new(1, 0)),
        ];
        int n = 0;
        foreach (var (a, b, pa, pb, ta, tb, into) in rails)
        {
            var along = Vector2.Normalize(b - a);
            var cornerA = new Corner(a, -along, into, ta, pockets[pa], PocketRadius(pa));
            var cornerB = new Corner(b, along, into, tb, pockets[pb], PocketRadius(pb));
            parts.Add(CushionPart.Straight("Cushion " + n, FilletStart(cornerA), FilletStart(cornerB)));
            AddJaw("Jaw " + n + "a", cornerA);
            AddJaw("Jaw " + n + "b", cornerB);
            n++;
        }
    }

    /// <summary>Where the straight cushion stops and the rounded tip begins.</summary>
    private static Vector2 FilletStart(Corner c) => c.End - c.Along * (JawTipRadius * MathF.Tan(Deg2Rad * c.Turn / 2f));

    /// <summary>A rounded tip, then a straight jaw face that runs into the pocket hole.</summary>
    private void AddJaw(string name, Corner c)
    {
        float turn = Deg2Rad * c.Turn;
        var jawAlong = MathF.Cos(turn) * c.Along + MathF.Sin(turn) * c.Into;
        var jawInto = -MathF.Sin(turn) * c.Along + MathF.Cos(turn) * c.Into;
        var tipStart = FilletStart(c);
        var centre = tipStart + c.Into * JawTipRadius;
        var tipEnd = centre - jawInto * JawTipRadius;

        float a1 = Angle(-c.Into), a2 = Angle(-jawInto);
        // The arc runs counter-clockwise (from +x toward +z) between the two tangent points.
        bool ccw = c.Along.X * c.Into.Y - c.Along.Y * c.Into.X > 0;
        float start = ccw ? a1 : a2;
        parts.Add(CushionPart.Arc(name + " Tip", centre, JawTipRadius, start, start + c.Turn));
        parts.Add(CushionPart.Straight(name, tipEnd, tipEnd + jawAlong * JawLength(tipEnd, jawAlong, c.Pocket, c.PocketRadius)));
    }

    /// <summary>From the tip to where the face meets the pocket hole (a short face if it never does).</summary>
    private static float JawLength(Vector2 from, Vector2 dir, Vector2 pocket, float radius)
    {
        var f = from - pocket;
        float b = Vector2.Dot(f, dir), c = f.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0)
            return 0.4f;
        float t = -b - MathF.Sqrt(disc);
        return t > 0 ? t : 0.4f;
    }

    private static float Angle(Vector2 v)
    {
        float deg = MathF.Atan2(v.Y, v.X) * Rad2Deg;
        return deg < 0 ? deg + 360f : deg;
    }
}
