namespace Pool.Engine.Animation;

/// <summary>
/// One property of one object over time. <see cref="Path"/> names the object below the animator's
/// own ("" itself, "Panel/Title" a grandchild); a channel without a curve keeps its value.
/// </summary>
public sealed class AnimationTrack(string path, TrackProperty property, AnimationCurve?[] channels)
{
    public string Path { get; } = path;
    public TrackProperty Property { get; } = property;
    public IReadOnlyList<AnimationCurve?> Channels { get; } = channels;

    public float EndTime => Channels.Where(c => c != null).Select(c => c!.EndTime).DefaultIfEmpty(0f).Max();
}
