using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>Dims an interface graphic (the waiting player's panel) and brings its own colour back.</summary>
public sealed class DimmableGraphic : Component
{
    public Color dimColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color normalColor;
    public Graphic? graphic;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        if (graphic != null)
            normalColor = graphic.Color;
    }

    public void Dim()
    {
        if (graphic != null)
            graphic.Color = dimColor;
    }

    public void UnDim()
    {
        if (graphic != null)
            graphic.Color = normalColor;
    }
}
