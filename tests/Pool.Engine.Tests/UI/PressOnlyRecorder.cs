using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

/// <summary>Takes presses, releases and clicks but no drags (a button inside a list).</summary>
internal sealed class PressOnlyRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = [];

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}
