using System.Numerics;
using Pool.Engine;

namespace Pool.Net;

// Poses: the driving device streams what moves; the others play it back.
public partial class NetworkManager
{
    /// <summary>One unreliable datagram holds at most this many bytes.</summary>
    public const int MaxDatagram = 1023;
    /// <summary>
    /// Message type, the time as a double and a 16-bit count: 11 bytes.
    /// </summary>
    private const int PoseHeadBytes = 1 + 8 + 2;
    /// <summary>
    /// Worst case of 33 bytes: a packed id of up to 5, a position of 12 and a rotation of 16.
    /// </summary>
    private const int MaxPoseEntryBytes = 5 + 12 + 16;

    private readonly List<NetworkIdentity> movers = [];
    private long lastPoseWall;

    /// <summary>This device drives the object's pose: the host for what no client drives, a client for what it was given.</summary>
    private bool IsPoseSender(NetworkIdentity identity) =>
        IsServer ? identity.AuthorityConnection is null or { IsLocal: true } : identity.HasAuthority;

    private void SendPoses()
    {
        if (!IsServer && !IsClientConnected)
            return;
        double now = Runtime.Clock.UnscaledTime;
        if (now - lastPoseTime < 1.0 / poseRate - 1e-6)
            return;
        long wall = System.Diagnostics.Stopwatch.GetTimestamp();
        if (paceOnWallClock && System.Diagnostics.Stopwatch.GetElapsedTime(lastPoseWall, wall).TotalSeconds < 1.0 / poseRate - 1e-6)
            return;
        lastPoseTime = now;
        lastPoseWall = wall;
        movers.Clear();
        foreach (var identity in spawnOrder)
        {
            if (identity.Pose is not { } pose || !IsPoseSender(identity))
                continue;
            if (identity.AuthorityLent)
            {
                SendLentPose(identity);
                continue;
            }
            if (pose.MovedSinceSent(NetworkTransform.StillEpsilon))
            {
                movers.Add(identity);
                pose.MarkSent();
                pose.RestOwed = true;
            }
            else if (pose.RestOwed)
            {
                pose.RestOwed = false;
                SendPoseRest(identity);
            }
        }
        int perDatagram = (MaxDatagram - PoseHeadBytes) / MaxPoseEntryBytes;
        for (int start = 0; start < movers.Count; start += perDatagram)
        {
            int count = Math.Min(perDatagram, movers.Count - start);
            writer.Reset();
            writer.WriteByte((byte)LayerMessage.Poses);
            writer.WriteDouble(now);
            writer.WriteUInt16((ushort)count);
            for (int i = start; i < start + count; i++)
            {
                var t = movers[i].Transform;
                writer.WritePacked(movers[i].NetId);
                writer.WriteVector3(t.Position);
                writer.WriteQuaternion(t.Rotation);
            }
            SendOut(NetChannel.Poses);
        }
    }

    /// <summary>Before a state check: every pose this device drives goes out exactly as it stands, so the check compares like with like.</summary>
    private void SendAllRestPoses()
    {
        foreach (var identity in spawnOrder)
        {
            if (identity.Pose is not { } pose || !IsPoseSender(identity))
                continue;
            // Takes objects still moving as well as those owing a rest, without waiting for the
            // send interval. Clearing RestOwed keeps SendPoses from sending the same rest again.
            if (pose.RestOwed || pose.MovedSinceSent(NetworkTransform.StillEpsilon))
            {
                pose.MarkSent();
                pose.RestOwed = false;
                SendPoseRest(identity);
            }
        }
    }

    /// <summary>
    /// A client moves what the host lent it only in the ordered stream, each pose exact: the host takes
    /// it back with the command that ends the turn, and a pose on the unordered channel could arrive
    /// after that command, from a device that no longer drives the object.
    /// </summary>
    private void SendLentPose(NetworkIdentity identity)
    {
        if (identity.Pose is not { } pose || !pose.MovedSinceSent(NetworkTransform.StillEpsilon))
            return;
        pose.MarkSent();
        pose.RestOwed = false;
        SendPoseRest(identity);
    }

    /// <summary>Client: before a command leaves, the lent objects' poses that it may rely on go ahead of it.</summary>
    private void SendLentPoses()
    {
        foreach (var identity in spawnOrder)
        {
            if (identity.AuthorityLent && identity.HasAuthority)
                SendLentPose(identity);
        }
    }

    private void SendPoseRest(NetworkIdentity identity)
    {
        writer.Reset();
        writer.WriteByte((byte)LayerMessage.PoseRest);
        writer.WritePacked(identity.NetId);
        // Same clock as the snapshots in SendPoses, so the receiver can tell which of them are
        // older than this rest.
        writer.WriteDouble(Runtime.Clock.UnscaledTime);
        writer.WriteVector3(identity.Transform.Position);
        writer.WriteQuaternion(identity.Transform.Rotation);
        SendOut(NetChannel.Layer);
    }

    private void SendOut(NetChannel channel)
    {
        if (IsServer)
            SendToReady(channel, writer.Span);
        else
            SendTo(serverConnectionId, channel, writer.Span);
    }

    private void ReceivePoses(NetConnection? from, ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        if ((LayerMessage)r.ReadByte() != LayerMessage.Poses)
            throw new WireFormatException("The pose channel carries only poses.");
        double time = r.ReadDouble();
        int count = r.ReadUInt16();
        // The smallest entry is 29 bytes, with a one-byte id. A count of 3 thus needs at least 87
        // bytes left, and a false count is refused before any pose is applied.
        if (count * (1 + 12 + 16) > r.Remaining)
            throw new WireFormatException($"{count} poses claimed with {r.Remaining} bytes left.");
        for (int i = 0; i < count; i++)
        {
            uint netId = r.ReadPacked();
            var position = r.ReadVector3();
            var rotation = r.ReadQuaternion();
            // The whole entry has been read by now, so a refused pose leaves the reader at the
            // start of the next one.
            if (Receivable(from, netId, position, rotation) is { } pose)
                pose.Receive(new PoseSnapshot(time, position, rotation));
        }
    }

    private void ReceivePoseRest(NetConnection? from, ref NetReader r)
    {
        uint netId = r.ReadPacked();
        double time = r.ReadDouble();
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        Receivable(from, netId, position, rotation)?.ReceiveRest(time, position, rotation);
    }

    /// <summary>The object's pose component when this pose may be taken: from the host, or (on the host) from the connection that drives it.</summary>
    private NetworkTransform? Receivable(NetConnection? from, uint netId, Vector3 position, Quaternion rotation)
    {
        if (!spawned.TryGetValue(netId, out var identity) || identity.Pose is not { } pose)
        {
            if (from != null)
                Bad(from, $"Dropped a pose for unknown object {netId} from {from}.");
            return null;
        }
        if (from == null)
            return identity.HasAuthority ? null : pose;
        if (identity.AuthorityConnection != from)
        {
            if (identity.PreviousDriver != from)
                Bad(from, $"Dropped a pose for object {netId} from {from}, which does not drive it.");
            return null;
        }
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            Bad(from, $"Dropped a pose that is not a number for object {netId} from {from}.");
            return null;
        }
        if (pose.AcceptRemotePose is { } accept && !accept(position, Quaternion.Normalize(rotation)))
        {
            Log.Error($"Dropped a pose for object {netId} from {from}: not allowed there.");
            return null;
        }
        return pose;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A unit rotation has a squared length of 1. The bound leaves room for rounding but refuses
    /// (0, 0, 0, 0.5), which gives 0.25, and all zeros.
    /// </summary>
    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 0.5f;
}
