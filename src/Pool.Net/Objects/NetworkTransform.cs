using System.Numerics;
using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// Carries an object's position and rotation from the device that drives it (the host, or the
/// connection with authority) to the others, which play it back smoothed. Nothing is sent while
/// the object stands still; when it stops, its exact resting pose follows on the reliable channel.
/// </summary>
public sealed class NetworkTransform : Component
{
    /// <summary>Smaller moves than this (world units, or quaternion components) count as standing still.</summary>
    public const float StillEpsilon = 1e-5f;

    /// <summary>Scene setting: playback delay behind the sender, in seconds (two snapshots at 60 Hz, and one lost).</summary>
    public double interpolationDelay = 0.05;
    /// <summary>Scene setting: a jump longer than this between two snapshots (world units) is shown at once.</summary>
    public float snapDistance = 3f;

    private PoseInterpolator? interpolator;

    /// <summary>Host only: asked before a pose from a client is taken; false drops it (the referee's check).</summary>
    public Func<Vector3, Quaternion, bool>? AcceptRemotePose { get; set; }
    /// <summary>Called when a received pose was applied (the game keeps a kinematic body in step, for example).</summary>
    public event Action? PoseApplied;

    internal Vector3 LastSentPosition { get; set; }
    internal Quaternion LastSentRotation { get; set; }
    /// <summary>A moving pose was sent and the resting one is still owed.</summary>
    internal bool RestOwed { get; set; }
    internal bool HasSent { get; set; }

    internal PoseInterpolator Interpolator => interpolator ??= new PoseInterpolator(interpolationDelay, snapDistance);

    /// <summary>
    /// The last pose the driving device stated exactly (spawn or rest), in the order of the reliable
    /// stream. A state check compares this: moving poses of what comes after may overtake the check.
    /// </summary>
    public Vector3 StatedPosition { get; private set; }

    /// <summary>A received pose is being played back.</summary>
    public bool IsPlayingBack => interpolator?.IsPlaying == true;

    internal bool MovedSinceSent(float epsilon)
    {
        if (!HasSent)
            return true;
        var p = Transform.Position - LastSentPosition;
        var r = Transform.Rotation;
        var q = LastSentRotation;
        return MathF.Abs(p.X) > epsilon || MathF.Abs(p.Y) > epsilon || MathF.Abs(p.Z) > epsilon
            || MathF.Abs(r.X - q.X) > epsilon || MathF.Abs(r.Y - q.Y) > epsilon || MathF.Abs(r.Z - q.Z) > epsilon || MathF.Abs(r.W - q.W) > epsilon;
    }

    internal void MarkSent()
    {
        LastSentPosition = Transform.Position;
        LastSentRotation = Transform.Rotation;
        HasSent = true;
    }

    internal void Receive(PoseSnapshot snapshot) => Interpolator.Add(snapshot);

    internal void ReceiveRest(double time, Vector3 position, Quaternion rotation)
    {
        // Snapshots from before the rest may still arrive on the unreliable channel: they are stale.
        Interpolator.ClearUntil(time);
        StatedPosition = position;
        Apply(position, rotation);
    }

    /// <summary>The pose now standing is the stated one (spawned here, or driven here until now).</summary>
    internal void StateCurrent() => StatedPosition = Transform.Position;

    internal void Play(double seconds)
    {
        if (interpolator?.Advance(seconds) is { } pose)
            Apply(pose.Position, pose.Rotation);
    }

    /// <summary>Forget what was sent and received (authority changed hands).</summary>
    internal void ResetStream()
    {
        interpolator?.Clear();
        HasSent = false;
        RestOwed = false;
    }

    private void Apply(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        PoseApplied?.Invoke();
    }
}
