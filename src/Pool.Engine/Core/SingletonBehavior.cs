using System.Runtime.CompilerServices;

namespace Pool.Engine;

/// <summary>
/// Base of the long-lived managers: one registered instance per class and game. A second copy
/// (brought by a later scene) destroys its own object at creation and the first stays.
/// </summary>
public abstract class SingletonBehavior<T> : Component where T : SingletonBehavior<T>
{
    // One registry per running game, so two games in one process keep their own managers.
    private static readonly ConditionalWeakTable<Runtime, T> Instances = new();

    public static T? Instance =>
        Runtime.Current is { } runtime && Instances.TryGetValue(runtime, out var instance) && !instance.IsDestroyed ? instance : null;

    protected override void Awake()
    {
        var current = Instance;
        if (current == null)
        {
            Instances.AddOrUpdate(Runtime, (T)this);
        }
        else if (current != this)
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>True when this copy is the registered one (false for a second copy on its way out).</summary>
    protected bool IsInstance => Instance == this;
}
