using System.Numerics;

namespace Pool.Engine.Tests.Physics;

public class QueryTests
{
    private const float R = PhysicsScene.R;
    private static readonly float CushionReach = MathF.Sqrt(R * R - MathF.Pow(0.366f - R, 2));

    /// <summary>
    /// The cue ball at the origin; "B" overlaps it (on the +x line), "A" lies further along +x, a cushion
    /// at x = -4, a pocket volume and then "C" along +z, and "D" touching the cue ball on -z.
    /// </summary>
    private static PhysicsScene Table()
    {
        var scene = new PhysicsScene();
        scene.Ball("cue", 0, 0);
        scene.Ball("B", 0.3f, 0);
        scene.Ball("A", 3, 0);
        scene.Ball("C", 0, 6);
        scene.Ball("D", 0, -2 * R);
        scene.Cushion(-4f);
        scene.Volume("pocket", 0, 3, 0.5f);
        return scene;
    }

    public static TheoryData<float, float, int, bool, string?, float> Casts => new()
    {
        // direction x, z, layer mask, triggers too, what is hit, at what distance
        { 1, 0, Pool.Engine.Physics.AllLayers, false, "A", 3 - 2 * R },
        { 1, 0, ~(1 << 8), false, null, 0 },
        { -1, 0, Pool.Engine.Physics.AllLayers, false, "Cushion -4", 4 - CushionReach },
        { 0, 1, Pool.Engine.Physics.AllLayers, false, "C", 6 - 2 * R },
        { 0, 1, Pool.Engine.Physics.AllLayers, true, "pocket", 3 - 0.5f - R },
        { 0, -1, Pool.Engine.Physics.AllLayers, false, "D", 0 },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void SphereCastReportsTheNearestColliderNotOnesOverlappingTheStart(float dx, float dz, int mask, bool triggers, string? expected, float distance)
    {
        Table();
        var origin = new Vector3(0, R, 0);
        bool found = Pool.Engine.Physics.SphereCast(origin, R, new Vector3(dx, 0, dz), out var hit, 100f, mask, triggers);
        Assert.Equal(expected, found ? hit.Collider.GameObject.Name : null);
        if (!found)
            return;
        Assert.Equal(distance, hit.Distance, 3);
        // The contact point lies on the hit shape, one radius from the centre at the hit.
        var centre = origin + new Vector3(dx, 0, dz) * hit.Distance;
        if (!triggers)
            Assert.Equal(R, Vector3.Distance(centre, hit.Point), 3);
        Assert.True(Vector3.Dot(hit.Normal, new Vector3(dx, 0, dz)) < 0);
    }

    [Fact]
    public void ACushionCastNormalIsTiltedByTheNoseHeight()
    {
        Table();
        Assert.True(Pool.Engine.Physics.SphereCast(new Vector3(0, R, 0), R, -Vector3.UnitX, out var hit));
        // The nose touches above the ball's centre: the normal points down and back into the table.
        Assert.Equal(MathF.Asin((0.366f - R) / R), -MathF.Asin(hit.Normal.Y), 3);
        Assert.True(hit.Normal.X > 0.9f);
    }

    [Fact]
    public void RaycastAndOverlapSphereSeeBallsAndVolumes()
    {
        Table();
        Assert.True(Pool.Engine.Physics.Raycast(new Vector3(1.5f, R, 0), Vector3.UnitX, out var hit));
        Assert.Equal("A", hit.Collider.GameObject.Name);
        Assert.Equal(1.5f - R, hit.Distance, 3);
        Assert.NotNull(hit.Rigidbody);

        var near = Pool.Engine.Physics.OverlapSphere(new Vector3(0, R, 3), 0.1f, includeTriggers: true);
        Assert.Equal(["pocket"], near.Select(c => c.GameObject.Name));
        Assert.Empty(Pool.Engine.Physics.OverlapSphere(new Vector3(0, R, 3), 0.1f));
    }

    [Fact]
    public void EveryColliderHasBounds()
    {
        var scene = Table();
        var ball = GameObject.Find("A")!.GetComponent<SphereCollider>()!;
        Assert.Equal(2 * R, ball.Bounds.Size.X, 5);
        var cushion = GameObject.Find("Cushion -4")!.GetComponent<SegmentCollider>()!;
        Assert.Equal(new Vector3(-4, 0.366f, 0), cushion.Bounds.Center);
        Assert.Equal(20f, cushion.Bounds.Size.Z, 4);
        var pocket = GameObject.Find("pocket")!.GetComponent<CylinderCollider>()!;
        Assert.Equal(new Vector3(1f, 2f, 1f), pocket.Bounds.Size);
        _ = scene;
    }

    [Fact]
    public void ACastFollowsAJawMovedByItsParentOrReshapedAfterAnEarlierCast()
    {
        _ = new PhysicsScene();
        var rail = new GameObject("rail");
        var jaw = new GameObject("jaw");
        jaw.Transform.SetParent(rail.Transform);
        var arc = jaw.AddComponent<ArcCollider>();
        arc.Radius = 0.5f;
        arc.StartAngle = 90f;
        arc.EndAngle = 270f;
        rail.Transform.Position = new Vector3(5, 0, 0);
        var origin = new Vector3(0, 0.366f, 0);
        float Cast(Vector3 direction) =>
            Pool.Engine.Physics.SphereCast(origin, R, direction, out var hit, 100f) ? hit.Distance : -1f;

        Assert.Equal(4.5f - R, Cast(Vector3.UnitX), 3);
        // Only the parent moves: the jaw's own transform is untouched.
        rail.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(-1f, Cast(Vector3.UnitX));
        Assert.True(Cast(Vector3.UnitZ) > 0);
        rail.Transform.Position = new Vector3(5, 0, 0);
        arc.Radius = 1f;
        Assert.Equal(4f - R, Cast(Vector3.UnitX), 3);
    }
}
