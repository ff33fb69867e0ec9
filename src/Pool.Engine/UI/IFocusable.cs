namespace Pool.Engine.UI;

/// <summary>An element that takes keyboard focus when pressed (an input field).</summary>
public interface IFocusable
{
    void OnFocusChanged(bool focused);
}
