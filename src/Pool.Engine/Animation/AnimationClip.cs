using System.Numerics;

namespace Pool.Engine.Animation;

/// <summary>
/// Tracks that tween position, scale, alpha and colour of an object tree, and events at marked
/// times. A clip is data: many animators may play it. Built in code:
/// <code>
/// var show = new AnimationClip("Show")
///     .Scale("", AnimationCurve.BackOut(0f, 0.7f, 0.3f, 1f))
///     .Alpha("", AnimationCurve.Linear(0f, 0f, 0.2f, 1f))
///     .Event(0f, "PlaySwooshSound");
/// </code>
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private float? length;

    public string Name { get; } = name;
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public IReadOnlyList<AnimationEvent> Events => events;
    /// <summary>Starts again at the end instead of stopping (and never reports an end).</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds from start to end: set, or the last key or event.</summary>
    public float Length
    {
        get => length ?? Math.Max(tracks.Select(t => t.EndTime).DefaultIfEmpty(0f).Max(), events.Select(e => e.Time).DefaultIfEmpty(0f).Max());
        set => length = Math.Max(0f, value);
    }

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public AnimationClip Position(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z = null) =>
        Add(new AnimationTrack(path, TrackProperty.Position, [x, y, z]));

    /// <summary>Moves along a straight line between two points with one curve giving the progress 0..1.</summary>
    public AnimationClip Move(string path, Vector2 from, Vector2 to, AnimationCurve progress) =>
        Position(path, Remap(progress, from.X, to.X), Remap(progress, from.Y, to.Y));

    /// <summary>Scales all three axes by one curve.</summary>
    public AnimationClip Scale(string path, AnimationCurve uniform) =>
        Add(new AnimationTrack(path, TrackProperty.Scale, [uniform, uniform, uniform]));

    public AnimationClip Scale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Add(new AnimationTrack(path, TrackProperty.Scale, [x, y, z]));

    public AnimationClip Alpha(string path, AnimationCurve alpha) =>
        Add(new AnimationTrack(path, TrackProperty.Alpha, [alpha]));

    /// <summary>Blends between two colours with a curve giving the progress 0..1.</summary>
    public AnimationClip Color(string path, Color from, Color to, AnimationCurve progress) =>
        Add(new AnimationTrack(path, TrackProperty.Color,
            [Remap(progress, from.R, to.R), Remap(progress, from.G, to.G), Remap(progress, from.B, to.B), Remap(progress, from.A, to.A)]));

    public AnimationClip Event(float time, string method)
    {
        events.Add(new AnimationEvent(time, method));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private static AnimationCurve Remap(AnimationCurve progress, float from, float to) =>
        new([.. progress.Keys.Select(k => new Keyframe(k.Time, from + (to - from) * k.Value, k.InTangent * (to - from), k.OutTangent * (to - from)))]);

    public override string ToString() => Name;
}
