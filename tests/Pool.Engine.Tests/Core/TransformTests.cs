/*
 * Pins down the axes that `Transform` and `Camera` work with: Y is up, an unturned object looks
 * along +Z with +X to its right, and a positive turn about Y carries +Z toward +X. Each test makes
 * a game first, since objects are created in the current one. Results are compared through `Near`,
 * because turns leave small rounding errors.
 */
using System.Numerics;

namespace Pool.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void APositiveTurnAboutUpIsClockwiseSeenFromAbove()
    {
        TestGame.New();
        var t = new GameObject("cue").Transform;
        t.Rotate(Vector3.UnitY, 90);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void RotateAroundAPointMovesAndTurnsTheObject()
    {
        TestGame.New();
        var t = new GameObject("cue").Transform;
        t.Position = new Vector3(0, 0, -2);
        // The offset from the pivot, (0, 0, -2), turns to (-2, 0, 0). The object faced the pivot
        // before and still does, now along +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-2, 0, 0), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndKeepTheirWorldPlaceWhenReparented()
    {
        TestGame.New();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        parent.Position = new Vector3(1, 0, 0);
        child.Position = new Vector3(2, 0, 0);
        child.SetParent(parent);
        Near(new Vector3(1, 0, 0), child.LocalPosition);
        // The turn carries the child's local (1, 0, 0) to (0, 0, -1), and the parent's place at
        // (1, 0, 0) makes that (1, 0, -1).
        parent.Rotate(Vector3.UnitY, 90);
        Near(new Vector3(1, 0, -1), child.Position);
        child.SetParent(null);
        Near(new Vector3(1, 0, -1), child.Position);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-1, 0, 1)]
    public void LookAtPointsForwardAtTheTargetWithUpKept(float x, float y, float z)
    {
        TestGame.New();
        var t = new GameObject("cue").Transform;
        // The object stands at the origin, so the target is also the direction. The targets are
        // level, which lets up stay exactly on Y.
        t.LookAt(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 200, 30)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        TestGame.New();
        var t = new GameObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var again = new GameObject("o2").Transform;
        // Directions are compared and not angles, since different triples can describe one turn,
        // as yaw and roll do at a pitch of 90.
        again.EulerAngles = t.EulerAngles;
        Near(t.Forward, again.Forward);
        Near(t.Up, again.Up);
    }

    [Fact]
    public void TheTopDownCameraSeesWorldXAsScreenRightAndWorldZAsScreenUp()
    {
        var game = TestGame.New();
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The Z of a screen point is the distance from the camera along its view, here the
        // camera's height of 10. `ScreenToWorldPoint` below needs the same 10 to land on the plane
        // y = 0.
        Near(new Vector3(960, 540, 10), centre);
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 0, 1));
        Assert.True(right.X > centre.X && Math.Abs(right.Y - centre.Y) < 1e-3);
        Assert.True(up.Y > centre.Y && Math.Abs(up.X - centre.X) < 1e-3);
        Near(new Vector3(1, 0, 1), camera.ScreenToWorldPoint(new Vector3(up.X + (right.X - centre.X), up.Y, 10)));
        _ = game;
    }
}
