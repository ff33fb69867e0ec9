namespace Pool.Core;

/// <summary>A ball's position, velocity and spin at one moment (world units).</summary>
public readonly record struct BallSnapshot(Vector3d Position, Vector3d Velocity, Vector3d Spin);
