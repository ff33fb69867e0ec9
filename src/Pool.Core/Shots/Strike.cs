namespace Pool.Core;

/// <summary>
/// A strike as the physics takes it: where the cue ball is put when it is in hand (ignored otherwise),
/// the cue ball's velocity (units/s) and spin (rad/s about world axes).
/// </summary>
public readonly record struct Strike(Vector3d CueBall, Vector3d Velocity, Vector3d Spin);
