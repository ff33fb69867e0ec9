namespace Pool.Sim;

/// <summary>One ball of a shot, in SI units: position and velocity on the table (x, z), spin (x, y, z).</summary>
public sealed record ShotBall(int Id, double X, double Z, double Vx, double Vz, double Wx, double Wy, double Wz);
