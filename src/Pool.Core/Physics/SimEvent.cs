namespace Pool.Core;

/// <summary>
/// Something that happened in the simulation core at an exact time. Point and Normal describe impacts
/// (Normal points from B toward A); Speed is the approach speed along it. AfterA (and AfterB for two
/// balls) hold the balls' states just after the event.
/// </summary>
public readonly record struct SimEvent(double Time, SimEventKind Kind, int A, int B, Vector3d Point, Vector3d Normal, double Speed,
    BallSnapshot AfterA, BallSnapshot AfterB);
