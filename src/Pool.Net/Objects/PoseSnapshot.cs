using System.Numerics;

namespace Pool.Net;

/// <summary>A pose at a time of the sender's clock.</summary>
public readonly record struct PoseSnapshot(double Time, Vector3 Position, Quaternion Rotation);
