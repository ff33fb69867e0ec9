using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>An ordered path of points: the object's direct children, in child order.</summary>
public sealed class PointGroup : Component
{
    public List<Transform> nodes = [];
    /// <summary>Colour of the path where a debug view draws it.</summary>
    public Color lineColor = Color.White;
    public bool drawGizmos = true;

    protected override void Start() => CollectNodes();

    /// <summary>Refills <see cref="nodes"/> from the children.</summary>
    public void CollectNodes()
    {
        nodes.Clear();
        foreach (var child in Transform.Children)
            nodes.Add(child);
    }
}
