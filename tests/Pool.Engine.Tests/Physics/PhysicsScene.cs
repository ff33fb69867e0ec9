/*
 * Builds small tables out of game objects and colliders, so that tests can exercise the engine
 * through its components. The constructor creates the Runtime and, unless told otherwise, a bed;
 * the helpers then add balls, cushions or pocket volumes, and Run advances the game by whole
 * frames.
 */
using System.Numerics;

namespace Pool.Engine.Tests.Physics;

/// <summary>A running game with a bed, helpers to add balls, shapes and recorders of callbacks.</summary>
internal sealed class PhysicsScene
{
    public const float R = 0.28575f;

    public PhysicsScene(bool bed = true)
    {
        // Created before the bed because game objects are not handed a runtime: they are built
        // against the current one.
        Runtime = new Runtime();
        if (bed)
        {
            var go = new GameObject("Bed");
            go.AddComponent<PlaneCollider>();
        }
    }

    public Runtime Runtime { get; }

    /// <summary>
    /// The centre sits at height R, so the ball's lowest point is at y = 0. The default layer 8 is
    /// the one a query excludes with the mask ~(1 &lt;&lt; 8).
    /// </summary>
    public Rigidbody Ball(string name, float x, float z, int layer = 8)
    {
        var go = new GameObject(name) { Tag = "Ball", Layer = layer };
        go.Transform.Position = new Vector3(x, R, z);
        go.AddComponent<SphereCollider>().Radius = R;
        go.AddComponent<ContactLog>();
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A straight cushion nose along z at x, spanning z from -half to half.</summary>
    public SegmentCollider Cushion(float x, float half = 10f)
    {
        var go = new GameObject($"Cushion {x}") { Tag = "Rail" };
        go.AddComponent<ContactLog>();
        var s = go.AddComponent<SegmentCollider>();
        // Both ends have y = 0, yet the collider's bounds are centred at 0.366: the nose height
        // comes from the collider, not from these points.
        s.A = new Vector3(x, 0, -half);
        s.B = new Vector3(x, 0, half);
        return s;
    }

    /// <summary>Four straight cushion noses around a 25.4 x 12.7 bed (no pockets).</summary>
    public void Rails()
    {
        const float x = 12.7f, z = 6.35f;
        (Vector3 A, Vector3 B)[] sides = [(new(-x, 0, -z), new(x, 0, -z)), (new(x, 0, -z), new(x, 0, z)), (new(x, 0, z), new(-x, 0, z)), (new(-x, 0, z), new(-x, 0, -z))];
        foreach (var (a, b) in sides)
        {
            var go = new GameObject("Rail") { Tag = "Rail" };
            var s = go.AddComponent<SegmentCollider>();
            s.A = a;
            s.B = b;
        }
    }

    public CylinderCollider Volume(string name, float x, float z, float radius)
    {
        var go = new GameObject(name) { Tag = "Pocket" };
        go.Transform.Position = new Vector3(x, 0, z);
        go.AddComponent<ContactLog>();
        var c = go.AddComponent<CylinderCollider>();
        // As a trigger, the volume is left out of casts and overlaps unless they ask for triggers.
        c.IsTrigger = true;
        c.Radius = radius;
        c.Height = 2f;
        return c;
    }

    /// <summary>
    /// Rounds up to whole frames at 60 a second: 0.01 s is 0.6 of a frame and runs one.
    /// </summary>
    public void Run(float seconds) => Runtime.RunFrames((int)MathF.Ceiling(seconds * 60f));
}
