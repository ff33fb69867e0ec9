namespace Pool.Engine;

/// <summary>How a static shape answers an impact; colliders without one use the cushion values of the parameters.</summary>
public sealed record PhysicsMaterial(float Bounciness, float Friction);
