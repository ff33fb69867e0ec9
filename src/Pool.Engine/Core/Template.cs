namespace Pool.Engine;

/// <summary>
/// A named builder of an object tree, the code counterpart of a prefab. <see cref="GameObject.Instantiate"/>
/// runs it; the components it adds wake only once the builder has returned, so a builder can set
/// their fields first.
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build() => build();

    public override string ToString() => Name;
}
