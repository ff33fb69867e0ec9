using System.Numerics;
using Pool.Game.Cue;

namespace Pool.Game.Tests.Cue;

public class CueMathTests
{
    // Cue ball at the origin; the touch began at (tx, tz).
    [Theory]
    [InlineData(0f, 5f, -1f, 0f, 5f)]     // mostly vertical, touch left of the ball: +dy
    [InlineData(0f, -5f, -2f, 0f, -5f)]
    [InlineData(0f, 5f, 0f, 0f, 5f)]      // touch level with the ball in x counts as left of it
    [InlineData(0f, 5f, 0.5f, 0f, -5f)]   // touch right of the ball: -dy
    [InlineData(4f, 1f, 0f, 1f, 4f)]      // mostly horizontal, touch above the ball: +dx
    [InlineData(4f, 1f, 0f, -1f, -4f)]    // touch below the ball: -dx
    [InlineData(3f, 3f, 1f, -1f, -3f)]    // a tie takes the horizontal rule
    [InlineData(-3f, 3f, 1f, 1f, -3f)]
    public void Drag_turns_the_cue_around_the_ball(float dx, float dy, float tx, float tz, float angle)
    {
        var a = CueMath.AimAngle(new Vector2(dx, dy), new Vector3(tx, 0, tz), Vector3.Zero);
        Assert.Equal(angle, a);
    }

    public static TheoryData<float, float, float, float, bool, float> StrikeCases => new()
    {
        // value, dead zone, min, max -> strikes?, speed
        { 0f, 0f, 2f, 30f, false, 0f },
        { 0.1f, 0.1f, 2f, 30f, false, 0f },
        { 0.05f, 0.1f, 2f, 30f, false, 0f },
        { 0.1001f, 0.1f, 2f, 30f, true, 2f },
        { 0.55f, 0.1f, 2f, 30f, true, 15f },
        { 1f, 0.1f, 2f, 30f, true, 30f },
        { 1f, 0f, 2f, 30f, true, 30f },
        { 0.5f, 0f, 2f, 30f, true, 15f },
    };

    [Theory]
    [MemberData(nameof(StrikeCases))]
    public void Strike_speed_from_the_slider(float value, float deadZone, float min, float max, bool strikes, float speed)
    {
        var forward = Vector3.Normalize(new Vector3(1, 0, 1));
        bool hit = CueMath.TryStrike(value, deadZone, min, max, 10f, Vector2.Zero, forward, new Vector3(1, 0, -1) / MathF.Sqrt(2), out var force, out var spin);
        Assert.Equal(strikes, hit);
        Assert.Equal(speed, force.Length(), 3);
        Assert.Equal(Vector3.Zero, spin);
        if (hit)
            Assert.True(Vector3.Distance(forward, Vector3.Normalize(force)) < 1e-5f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 50f, 0f)]    // top edge, full power: 5 x MaxSpin about the right axis
    [InlineData(0f, -1f, 1f, -50f, 0f)]  // draw
    [InlineData(0f, 1f, 0.5f, 25f, 0f)]  // spin grows with the slider value
    [InlineData(1f, 0f, 1f, 0f, -10f)]   // knob right: counter-clockwise seen from above (negative y turn)
    [InlineData(-0.6f, 0.8f, 1f, 40f, 6f)]
    public void Strike_spin_from_the_knob(float sx, float sy, float value, float aboutRight, float aboutUp)
    {
        var right = Vector3.UnitZ * -1f; // cue pointing along +x has its right along -z
        CueMath.TryStrike(value, 0f, 0f, 20f, 10f, new Vector2(sx, sy), Vector3.UnitX, right, out _, out var w);
        Assert.Equal(aboutRight, Vector3.Dot(w, right), 4);
        Assert.Equal(aboutUp, w.Y, 4);
    }

    [Fact]
    public void Angle_between_orientations_is_unsigned()
    {
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var b = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
        Assert.Equal(0.8f * 180f / MathF.PI, CueMath.AngleBetween(a, b), 3);
        Assert.Equal(0.8f * 180f / MathF.PI, CueMath.AngleBetween(b, a), 3);
    }
}
