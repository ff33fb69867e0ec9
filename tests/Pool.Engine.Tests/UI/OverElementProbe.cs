using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

/// <summary>Asks in its Update, as the match's input manager does, whether each finger is over a control.</summary>
internal sealed class OverElementProbe : Component
{
    public Dictionary<int, bool> Over { get; } = [];

    protected override void Update()
    {
        Over.Clear();
        foreach (var t in Input.Touches)
            Over[t.FingerId] = EventSystem.Current!.IsPointerOverElement(t.FingerId);
    }
}
