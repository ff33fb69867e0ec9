namespace Pool.Engine.Tests.Animation;

/// <summary>A component with methods that clips call by name.</summary>
internal sealed class EventCounter : Component
{
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add($"ping@{Time.FrameCount}");

    public void Done() => Calls.Add("done");
}
