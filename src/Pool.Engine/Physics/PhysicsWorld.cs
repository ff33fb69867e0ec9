namespace Pool.Engine;

/// <summary>Placeholder: the physics module replaces this file.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) { _ = runtime; }

    /// <summary>Advances the world by one fixed step and dispatches its contacts and triggers.</summary>
    internal void Step(float dt) { _ = dt; }
}
