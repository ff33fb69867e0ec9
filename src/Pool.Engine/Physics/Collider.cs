namespace Pool.Engine;

/// <summary>Placeholder: the physics module replaces this file.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public abstract Bounds Bounds { get; }
}
