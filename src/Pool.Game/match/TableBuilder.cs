using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Match;

/// <summary>
/// Builds the 9-foot table of the match scenes at 1 unit = 10 cm, centred on the origin with its
/// long side along x: the bed, the cushions and rounded jaws of <see cref="TableGeometry"/> that
/// funnel into six pocket volumes with their paths, the pocket detectors the computer aims at, the
/// spots and areas of the rules, the head-string shading, and the gutter beside the table where
/// pocketed balls line up. Call inside a scene or template builder.
/// </summary>
public static class TableBuilder
{
    public const float HalfLength = TableArt.HalfLength;
    public const float HalfWidth = TableArt.HalfWidth;
    public const float BallRadius = MatchTemplates.BallRadius;
    /// <summary>The bed, cushions, jaws and detectors: balls on their pocket path (layer 0) pass through them.</summary>
    public const int TableLayer = 9;
    /// <summary>The pocket volumes, on a layer of their own so that the computer's casts can look past them.</summary>
    public const int PocketLayer = 11;
    public const string PocketDetectorTag = "AIPocketDetector";
    /// <summary>A quarter of the length in from each end rail.</summary>
    public const float SpotX = HalfLength / 2f;
    /// <summary>How far a dropped ball sinks below the cloth before it reaches the collector.</summary>
    public const float PocketDepth = 0.8f;
    /// <summary>The gutter runs along -z beside the foot rail.</summary>
    public static readonly Vector3 CollectorTop = new(HalfLength + TableArt.Border + 0.75f, BallRadius, HalfWidth - 0.2f);
    public static readonly Vector3 CollectorEnd = new(HalfLength + TableArt.Border + 0.75f, BallRadius, -HalfWidth + 0.6f);

    /// <summary>
    /// Balls on their pocket path ignore the balls in play, the table, and each other: two balls
    /// dropping into one pocket together must not push each other off their shared path.
    /// </summary>
    public static void ConfigureLayers()
    {
        Physics.IgnoreLayerCollision(Ball.PocketedLayer, Ball.InPlayLayer);
        Physics.IgnoreLayerCollision(Ball.PocketedLayer, TableLayer);
        Physics.IgnoreLayerCollision(Ball.PocketedLayer, PocketLayer);
        Physics.IgnoreLayerCollision(Ball.PocketedLayer, Ball.PocketedLayer);
    }

    public static TableParts Build(string? tableId = null)
    {
        ConfigureLayers();
        var root = new GameObject("Table");
        var table = root.AddComponent<Table>();
        var picture = Child(root, "Table Sprite", Vector3.Zero);
        table.tableRenderer = picture.AddComponent<SpriteRenderer>();
        table.tableRenderer.Sprite = ContentLibrary.TableSprite(tableId);
        table.tableRenderer.SortingOrder = -10;

        AddBed(root);
        AddCushions(root);
        var pockets = AddPockets(root);
        AddLandmarks(root, table);
        var (collector, path) = AddCollector(root);
        return new TableParts(table, pockets, collector, path);
    }

    private static void AddBed(GameObject root)
    {
        var bed = Child(root, "Bed", Vector3.Zero);
        bed.Layer = TableLayer;
        bed.AddComponent<PlaneCollider>();
    }

    // ---- cushions and jaws ----

    private static void AddCushions(GameObject root) => AddCushionColliders(Child(root, "Cushions", Vector3.Zero), Ball.RailTag, TableLayer);

    /// <summary>The cushions and jaws of the table's geometry as collider objects under <paramref name="parent"/> (at the origin), in its order (the simulation keeps that order).</summary>
    public static void AddCushionColliders(GameObject parent, string tag, int layer)
    {
        foreach (var part in TableGeometry.Match.Cushions)
        {
            var go = new GameObject(part.Name) { Tag = tag, Layer = layer };
            go.Transform.SetParent(parent.Transform, false);
            if (part.IsArc)
            {
                var arc = go.AddComponent<ArcCollider>();
                arc.Center = new Vector3(part.Centre.X, 0, part.Centre.Y);
                arc.Radius = part.Radius;
                arc.StartAngle = part.StartAngle;
                arc.EndAngle = part.EndAngle;
            }
            else
            {
                var segment = go.AddComponent<SegmentCollider>();
                segment.A = new Vector3(part.A.X, 0, part.A.Y);
                segment.B = new Vector3(part.B.X, 0, part.B.Y);
            }
        }
    }

    private static float Radius(int pocket) => TableGeometry.PocketRadius(pocket);

    // ---- pockets ----

    private static List<Pocket> AddPockets(GameObject root)
    {
        var holder = Child(root, "Pockets", Vector3.Zero);
        var pockets = new List<Pocket>();
        var centres = TableGeometry.Match.PocketCentres;
        for (int i = 0; i < centres.Count; i++)
        {
            var c = new Vector3(centres[i].X, 0, centres[i].Y);
            float radius = Radius(i);
            var go = Child(holder, "Pocket " + i, c);
            go.Tag = Ball.PocketTag;
            // Not on layer 0: the balls in play ignore that layer, and a dropped ball must not drop twice.
            go.Layer = PocketLayer;
            var volume = go.AddComponent<CylinderCollider>();
            volume.IsTrigger = true;
            volume.Radius = radius;
            volume.Height = TableGeometry.PocketVolumeHeight;
            var pocket = go.AddComponent<Pocket>();

            var path = Child(go, "Path", c);
            pocket.path = path.AddComponent<PointGroup>();
            Child(path, "Drop", c with { Y = BallRadius });
            Child(path, "Bottom", c with { Y = BallRadius - PocketDepth });
            pocket.path.CollectNodes();
            pockets.Add(pocket);

            // The computer's aim looks for these in each hole, a little toward the table.
            var inward = i < 4
                ? Vector3.Normalize(new Vector3(-MathF.Sign(c.X), 0, -MathF.Sign(c.Z)))
                : new Vector3(0, 0, -MathF.Sign(c.Z));
            var detector = Child(holder, "Pocket Detector " + i, (c + inward * 0.3f) with { Y = BallRadius });
            detector.Tag = PocketDetectorTag;
            detector.Layer = TableLayer;
            var cylinder = detector.AddComponent<CylinderCollider>();
            cylinder.IsTrigger = true;
            cylinder.Radius = 0.35f;
            cylinder.Height = 1f;
        }
        return pockets;
    }

    // ---- spots, areas, shading ----

    private static void AddLandmarks(GameObject root, Table table)
    {
        table.headSpot = Child(root, "Head Spot", new Vector3(-SpotX, BallRadius, 0)).Transform;
        table.footSpot = Child(root, "Foot Spot", new Vector3(SpotX, BallRadius, 0)).Transform;
        table.centerPoint = Child(root, "Centre", new Vector3(0, BallRadius, 0)).Transform;

        // The cue ball's centre stays a radius clear of every cushion nose.
        float playX = HalfLength - BallRadius, playZ = HalfWidth - BallRadius;
        table.playingAreaMesh = Area(root, "Playing Area", Vector3.Zero, new Vector3(2 * playX, 1f, 2 * playZ));
        float headLength = HalfLength - SpotX - BallRadius;
        var headCentre = new Vector3(-(SpotX + HalfLength - BallRadius) / 2f, 0, 0);
        table.headStringAreaMesh = Area(root, "Head String Area", headCentre, new Vector3(headLength, 1f, 2 * playZ));

        var shade = Child(root, "Head String Shading", new Vector3(-(SpotX + HalfLength) / 2f, 0.01f, 0));
        var renderer = shade.AddComponent<SpriteRenderer>();
        renderer.Sprite = Solid(new Color32(255, 255, 255, 40), "head string shading");
        renderer.DrawMode = SpriteDrawMode.Stretched;
        renderer.Size = new Vector2(HalfLength - SpotX, 2 * HalfWidth);
        renderer.SortingOrder = -5;
        table.headStringArea = shade;
    }

    private static MeshRenderer Area(GameObject root, string name, Vector3 centre, Vector3 size)
    {
        var mesh = Child(root, name, centre).AddComponent<MeshRenderer>();
        mesh.LocalSize = size;
        return mesh;
    }

    // ---- the collector ----

    private static (BallCollector, PointGroup) AddCollector(GameObject root)
    {
        var go = Child(root, "Ball Collector", Vector3.Zero);
        go.AddComponent<AudioSource>();
        var collector = go.AddComponent<BallCollector>();

        float length = CollectorTop.Z - CollectorEnd.Z + 2.4f * BallRadius;
        var gutter = Child(go, "Gutter", new Vector3(CollectorTop.X, 0, (CollectorTop.Z + CollectorEnd.Z) / 2f));
        var renderer = gutter.AddComponent<SpriteRenderer>();
        renderer.Sprite = Solid(new Color32(28, 20, 16, 255), "gutter");
        renderer.DrawMode = SpriteDrawMode.Stretched;
        renderer.Size = new Vector2(2.6f * BallRadius, length);
        renderer.SortingOrder = -10;

        var pathObject = Child(go, "Collector Path", Vector3.Zero);
        var path = pathObject.AddComponent<PointGroup>();
        Child(pathObject, "Entry", CollectorTop);
        // The last leg runs along -z; each ball that arrives moves this end back by one ball.
        Child(pathObject, "End", CollectorEnd);
        path.CollectNodes();
        return (collector, path);
    }

    private static Sprite Solid(Color32 colour, string name)
    {
        var t = new Texture(4, 4, name);
        t.Fill(colour);
        t.Apply();
        return new Sprite(t, 4f);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = position;
        return go;
    }
}
