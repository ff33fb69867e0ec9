namespace Pool.Engine;

/// <summary>
/// Something the cameras draw. Renderers are drawn per camera in ascending <see cref="SortingOrder"/>,
/// then creation order, when their object's layer is in the camera's culling mask.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Where it stands in its game's set of renderers (-1: not in it), and when it was added there.</summary>
    internal int SetIndex { get; set; } = -1;
    internal long AddedOrder { get; set; }

    /// <summary>World-space box of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable() => Runtime.Renderers.Add(this);

    protected override void OnDisable() => Runtime.Renderers.Remove(this);

    /// <summary>Draws through <paramref name="g"/> as seen by <paramref name="camera"/>.</summary>
    public abstract void Draw(IGraphics g, Camera camera);
}
