using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>Turns its object in place as if it rolled along <see cref="Direction"/> on the table.</summary>
public sealed class GallerySpin : Component
{
    /// <summary>Direction of the pretend roll, in the table plane.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitX;
    /// <summary>Radians per second.</summary>
    public float Speed { get; set; } = 2f;

    protected override void Update()
    {
        // Rolling along d turns the ball about up x d, so its top moves along d.
        var axis = Vector3.Cross(Vector3.UnitY, Direction);
        if (axis.LengthSquared() < 1e-8f)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), Speed * Time.DeltaTime);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, turn));
    }
}
