namespace Pool.Engine.Animation;

/// <summary>A value at a time, with the slopes of the curve arriving at it and leaving it (per second).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
