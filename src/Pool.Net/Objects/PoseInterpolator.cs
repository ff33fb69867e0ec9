using System.Numerics;

namespace Pool.Net;

/// <summary>
/// Plays received poses back a short delay behind the sender, moving in straight pieces between
/// snapshots. Its clock follows the sender's and jumps back into line when it drifts; a jump wider
/// than the snap distance is a teleport and is not smoothed; a rest pose ends the motion exactly.
/// </summary>
public sealed class PoseInterpolator
{
    private const int Capacity = 8;
    /// <summary>How far the playback clock may drift from (sender time - delay) before it is set again.</summary>
    private const double ResyncSeconds = 0.25;

    private readonly List<PoseSnapshot> buffer = new(Capacity);
    private double playback = double.NaN;
    private double restTime = double.NegativeInfinity;

    public PoseInterpolator(double delaySeconds, float snapDistance)
    {
        DelaySeconds = delaySeconds;
        SnapDistance = snapDistance;
    }

    public double DelaySeconds { get; }
    public float SnapDistance { get; }
    public bool IsPlaying => buffer.Count > 0;
    /// <summary>The sender's time of the newest snapshot taken, or -infinity.</summary>
    public double LatestTime { get; private set; } = double.NegativeInfinity;

    public void Add(PoseSnapshot snapshot)
    {
        if (!double.IsFinite(snapshot.Time))
            return;
        if (snapshot.Time <= restTime || (buffer.Count > 0 && snapshot.Time <= buffer[^1].Time))
            return;
        if (buffer.Count == Capacity)
            buffer.RemoveAt(0);
        buffer.Add(snapshot);
        LatestTime = snapshot.Time;
        double target = snapshot.Time - DelaySeconds;
        if (double.IsNaN(playback) || Math.Abs(playback - target) > ResyncSeconds)
            playback = target;
    }

    /// <summary>Ends the motion: nothing more to play.</summary>
    public void Clear() => buffer.Clear();

    /// <summary>Ends the motion at a rest taken at the sender's <paramref name="time"/>; older snapshots are ignored from now on.</summary>
    public void ClearUntil(double time)
    {
        buffer.Clear();
        if (double.IsFinite(time))
            restTime = Math.Max(restTime, time);
    }

    /// <summary>Advances the playback clock and gives the pose to show, or none when nothing is buffered.</summary>
    public (Vector3 Position, Quaternion Rotation)? Advance(double seconds)
    {
        if (buffer.Count == 0)
            return null;
        playback += seconds;
        // Drop snapshots that playback has passed, keeping the one it stands after.
        while (buffer.Count >= 2 && buffer[1].Time <= playback)
            buffer.RemoveAt(0);
        var a = buffer[0];
        if (buffer.Count == 1 || playback <= a.Time)
            return (a.Position, a.Rotation);
        var b = buffer[1];
        if (Vector3.Distance(a.Position, b.Position) > SnapDistance)
            return (a.Position, a.Rotation);
        float t = (float)((playback - a.Time) / (b.Time - a.Time));
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }
}
