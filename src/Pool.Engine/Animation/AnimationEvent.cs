namespace Pool.Engine.Animation;

/// <summary>A marked time of a clip: the animator calls the public parameterless method of that name on its object's components.</summary>
public readonly record struct AnimationEvent(float Time, string Method);
