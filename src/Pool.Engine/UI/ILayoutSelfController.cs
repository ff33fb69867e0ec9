namespace Pool.Engine.UI;

/// <summary>Sizes its own element (size fitters); run before the element's layout group.</summary>
public interface ILayoutSelfController
{
    void ApplyLayout();
}
