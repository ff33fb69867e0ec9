namespace Pool.Engine.UI;

/// <summary>Places and sizes the children of its element (layout groups); run by the canvas before drawing.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
