using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>Turns its object steadily in real time, so a wait reads as progress even while game time stands still.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 180f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f);
}
