/*
 * Turns the transport's client events into game state: connection changes reach the session's
 * hooks, and each datagram passes the frame and size limits, is unframed and goes to the reader
 * for its stream. Remote calls look up their target in the table of spawned objects, which layer
 * messages fill and update, so a spawn must be handled before calls, fields or authority for that
 * object. A damaged message costs only itself, while breaking a limit ends the connection. The
 * counters, the table and the shared writer have no locks and rely on events being raised inside
 * the transport's poll.
 */
using Pool.Engine;

namespace Pool.Net;

// The client's side: the connection to the host and what the host sends.
public partial class NetworkManager
{
    private void OnClientTransportConnected(int id)
    {
        // Set before the hook runs, so code called from it can already send to the host.
        serverConnectionId = id;
        IsClientConnected = true;
        OnClientConnect();
    }

    private void OnClientTransportDisconnected(int id, DisconnectCause cause, string message)
    {
        IsClientConnected = false;
        // A host that drops this client closes the connection like any other, so only the start of
        // its message tells the two apart. The match is ordinal: the prefix has to stay identical
        // on both devices.
        if (cause == DisconnectCause.RemoteClosed && message.StartsWith(DroppedPrefix, StringComparison.Ordinal))
            cause = DisconnectCause.Kicked;
        OnClientDisconnect(cause, message);
    }

    private int hostMessagesThisFrame, spawnsThisFrame;
    /// <summary>
    /// Once true, whatever the transport still delivers is ignored, including messages later in the
    /// same poll.
    /// </summary>
    private bool leftHostileHost;

    private void OnClientReceived(int id, NetChannel channel, ReadOnlySpan<byte> datagram)
    {
        if (id != serverConnectionId || leftHostileHost)
            return;
        // Counted before any other check, so malformed messages use up the allowance too. With a
        // limit of 100, the 100th message is handled and the 101st ends the connection.
        if (++hostMessagesThisFrame > maxHostMessagesPerFrame)
        {
            LeaveHostileHost($"it sent more than {maxHostMessagesPerFrame} messages in one frame.");
            return;
        }
        if (datagram.Length > maxHostMessageBytes)
        {
            LeaveHostileHost($"it sent a message of {datagram.Length} bytes.");
            return;
        }
        if (!Unframe(channel, datagram, out var stream, out var data))
        {
            Log.Error("Dropped a message from the host that is framed for no stream.");
            return;
        }
        try
        {
            // Chosen by the stream that unframing gives, not by the channel the datagram came on.
            switch (stream)
            {
                case NetChannel.Game:
                    ReceiveRpc(data);
                    break;
                case NetChannel.Layer:
                    ReceiveLayerOnClient(data);
                    break;
                case NetChannel.Poses:
                    ReceivePoses(null, data);
                    break;
            }
        }
        catch (WireFormatException e)
        {
            // Reading stops where the damage was found; changes made before that point stay, and
            // the connection goes on.
            Log.Error($"Dropped a damaged message from the host: {e.Message}");
        }
    }

    /// <summary>
    /// A host that sends what no match sends (thousands of objects, a flood in one frame) is left at
    /// once, so the frame ends, the network is polled again next frame, and this device goes on.
    /// </summary>
    private void LeaveHostileHost(string why)
    {
        if (leftHostileHost)
            return;
        // Set before disconnecting, so anything raised during that call already finds the host
        // left.
        leftHostileHost = true;
        Log.Error($"Left the host: {why}");
        transport?.Disconnect(serverConnectionId, "The other device sent more than a match ever does.");
    }

    private void ReceiveRpc(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var head = Envelope.ReadHead(ref r);
        var info = NetMessages.WithId(head.MessageId);
        // The kind is stated in the envelope and also registered under the identifier; both must
        // agree before either is relied on.
        if (info == null || info.Kind != head.Kind)
        {
            Log.Error($"Dropped a message with unknown identifier 0x{head.MessageId:X8} from the host.");
            return;
        }
        if (info.Kind == NetMessageKind.Command)
        {
            Log.Error($"Command {info.Name} called on client.");
            return;
        }
        if (!spawned.TryGetValue(head.NetId, out var identity))
        {
            Log.Error($"Dropped {info.Name} for unknown object {head.NetId}.");
            return;
        }
        var target = identity.BehaviourOfClass(info.ClassName);
        var handler = NetHandlers.For(info.Id);
        if (target == null || handler == null)
        {
            Log.Error($"Dropped {info.Name} for object {head.NetId}: the object does not take it.");
            return;
        }
        // The reader now stands just past the envelope's head, so the handler reads its arguments
        // from there.
        Run(handler, target, ref r, null, info);
    }

    private void ReceiveLayerOnClient(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var type = (LayerMessage)r.ReadByte();
        switch (type)
        {
            case LayerMessage.Spawn:
                ReceiveSpawn(ref r);
                break;
            case LayerMessage.Destroy:
                if (spawned.TryGetValue(r.ReadPacked(), out var gone))
                {
                    OnIdentityDestroyed(gone);
                    GameObject.Destroy(gone.GameObject);
                }
                break;
            case LayerMessage.Authority:
                ReceiveAuthority(ref r);
                break;
            case LayerMessage.Fields:
                if (spawned.TryGetValue(r.ReadPacked(), out var target))
                {
                    // The behaviours read one after another from the same reader, with no lengths
                    // between them here. Each must consume exactly what its counterpart wrote, in
                    // the same order, or the next one starts at the wrong byte. An update for an
                    // unknown object is ignored.
                    foreach (var b in target.Behaviours)
                        b.OnDeserialize(ref r, initialState: false);
                }
                break;
            case LayerMessage.PoseRest:
                ReceivePoseRest(null, ref r);
                break;
            case LayerMessage.Check:
                StateCheckReceived?.Invoke(r.ReadUInt32());
                break;
            case LayerMessage.Challenge:
                // Ready, with the host's bytes back: the place is this connection's, not a replay's.
                if (r.Remaining > 64)
                    throw new WireFormatException($"A challenge of {r.Remaining} bytes is longer than any host sends.");
                // The whole rest of the message is the challenge. One of 65 bytes has already
                // thrown, so no ready message answers it.
                var challenge = r.ReadBytes(r.Remaining);
                writer.Reset();
                writer.WriteByte((byte)LayerMessage.Ready);
                writer.WriteBytes(challenge);
                SendTo(serverConnectionId, NetChannel.Layer, writer.Span);
                break;
            default:
                Log.Error($"Dropped a layer message of type {(byte)type} from the host.");
                break;
        }
    }

    private void ReceiveSpawn(ref NetReader r)
    {
        uint netId = r.ReadPacked();
        string templateName = r.ReadString();
        bool isOwner = r.ReadBool();
        bool hasAuthority = r.ReadBool();
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        // The object limit is tested first, and at that limit the frame counter is not raised. The
        // counter includes spawns that are dropped further down.
        if (spawned.Count >= maxObjectsFromHost || ++spawnsThisFrame > maxSpawnsPerFrame)
        {
            LeaveHostileHost(spawned.Count >= maxObjectsFromHost
                ? $"it made more than {maxObjectsFromHost} objects."
                : $"it made more than {maxSpawnsPerFrame} objects in one frame.");
            return;
        }
        if (netId == 0 || spawned.ContainsKey(netId))
        {
            Log.Error($"Dropped the creation of object {netId}, which exists already.");
            return;
        }
        NetworkIdentity? identity;
        if (templateName.Length == 0)
        {
            // For a scene object the network id doubles as its scene id. Skipping spawned ones
            // keeps an object from being bound twice.
            identity = World.Identities.FirstOrDefault(i => i.sceneId == netId && !i.IsSpawned);
            if (identity == null)
            {
                Log.Error($"Dropped the creation of scene object {netId}, which this scene does not have.");
                return;
            }
        }
        else
        {
            if (!templates.TryGetValue(templateName, out var template))
            {
                Log.Error($"Dropped the creation of object {netId}: there is no template named {PeerText.ForLog(templateName)}.");
                return;
            }
            var go = GameObject.Instantiate(template, position, rotation);
            identity = go.GetComponent<NetworkIdentity>();
            if (identity == null)
            {
                Log.Error($"The template {PeerText.ForLog(templateName)} makes no networked object.");
                // The copy already exists at this point, so it must be removed again.
                GameObject.Destroy(go);
                return;
            }
            identity.TemplateName = templateName;
        }
        identity.NetId = netId;
        identity.IsLocalPlayer = isOwner;
        identity.HasAuthority = hasAuthority;
        // Needed for scene objects, which were not placed by an instantiate call. It must precede
        // StateCurrent, which copies the transform's position as the stated one.
        identity.Transform.Position = position;
        identity.Transform.Rotation = rotation;
        identity.Pose?.StateCurrent();
        spawned[netId] = identity;
        spawnOrder.Add(identity);
        // All behaviours get their initial state before any start hook runs, so a hook can read
        // its siblings' fields. The object is already in the table by then and can be found by its
        // id.
        foreach (var b in identity.Behaviours)
            b.OnDeserialize(ref r, initialState: true);
        StartOnClient(identity);
    }

    private static void StartOnClient(NetworkIdentity identity)
    {
        // Separate passes: every behaviour has had OnStartClient before any gets
        // OnStartLocalPlayer, and authority hooks come last.
        foreach (var b in identity.Behaviours)
            b.OnStartClient();
        if (identity.IsLocalPlayer)
        {
            foreach (var b in identity.Behaviours)
                b.OnStartLocalPlayer();
        }
        if (identity.HasAuthority)
        {
            foreach (var b in identity.Behaviours)
                b.OnStartAuthority();
        }
    }

    private void ReceiveAuthority(ref NetReader r)
    {
        uint netId = r.ReadPacked();
        bool has = r.ReadBool();
        // A repeated message changes nothing, so the hooks run only on a real change.
        if (!spawned.TryGetValue(netId, out var identity) || identity.HasAuthority == has)
            return;
        identity.HasAuthority = has;
        identity.AuthorityLent = has;
        // Must come before MarkSent: resetting clears HasSent, and with that false MovedSinceSent
        // returns true even for an object standing still.
        identity.Pose?.ResetStream();
        // Only a move made from now on is this device's to send.
        identity.Pose?.MarkSent();
        identity.Pose?.StateCurrent();
        foreach (var b in identity.Behaviours)
        {
            if (has)
                b.OnStartAuthority();
            else
                b.OnStopAuthority();
        }
    }
}
