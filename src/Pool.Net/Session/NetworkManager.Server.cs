/*
 * Runs the host's half of a session: it turns transport events into connections, spawns objects,
 * hands out authority over them, and judges what clients send before running it. A connection
 * starts unready with a random challenge; once it answers, it is sent a Spawn for the objects in
 * spawnOrder and takes part in later ones. Here spawned finds objects by id and spawnOrder keeps
 * their order, and both change together. Messages are built in one shared writer, so each must be
 * sent or copied before the next begins. Received commands and the host's own calls both end in
 * Run.
 */
using Pool.Engine;

namespace Pool.Net;

// The host's side: connections, spawning, authority, and what clients send.
public partial class NetworkManager
{
    /// <summary>Host: makes an object from a template on every device; <paramref name="setup"/> sets its fields first.</summary>
    public GameObject Spawn(Template template, NetConnection? authority = null, Action<GameObject>? setup = null) =>
        SpawnObject(template, authority, asPlayerOf: null, setup);

    /// <summary>Host: makes a device's player object, owned by (and driven from) that device.</summary>
    public GameObject SpawnPlayer(Template template, NetConnection conn, Action<GameObject>? setup = null) =>
        SpawnObject(template, conn, asPlayerOf: conn, setup);

    /// <summary>
    /// Identity, authority and player link are all in place before StartOnHost, so the start hooks
    /// can read them, and the object is announced only after those hooks have run. What they change
    /// is therefore part of the Spawn.
    /// </summary>
    private GameObject SpawnObject(Template template, NetConnection? authority, NetConnection? asPlayerOf, Action<GameObject>? setup)
    {
        if (!IsServer)
            throw new InvalidOperationException("Only the host creates networked objects.");
        RegisterTemplate(template);
        var go = GameObject.Instantiate(template);
        var identity = go.GetComponent<NetworkIdentity>()
            ?? throw new InvalidOperationException($"The template {template.Name} makes no networked object.");
        // Runs before the start hooks and before SendSpawn serializes the behaviours, so the
        // values it sets are in the first state that clients receive.
        setup?.Invoke(go);
        identity.TemplateName = template.Name;
        // OnIdentityAwake refuses scene ids from FirstSpawnedNetId upward, which keeps ids counted
        // up from there clear of scene objects.
        identity.NetId = nextNetId++;
        identity.AuthorityConnection = authority;
        // True only when the host's own client holds the object. With no authority connection it
        // stays false, yet the host still streams the pose, because IsPoseSender accepts null.
        identity.HasAuthority = authority?.IsLocal == true;
        if (asPlayerOf != null)
        {
            // Has to be set before SendSpawn, which compares PlayerObject with the identity to
            // tell the receiver that this is its player.
            asPlayerOf.PlayerObject = identity;
            identity.IsLocalPlayer = asPlayerOf.IsLocal;
        }
        StartOnHost(identity);
        // A connection that is not ready is passed over; it gets the object from the walk through
        // spawnOrder when its Ready is accepted.
        foreach (var conn in connections.Values)
        {
            if (conn.IsReady)
                SendSpawn(identity, conn);
        }
        return go;
    }

    /// <summary>Host: lets one connection drive the object (its commands and pose); the host's own client counts.</summary>
    public void AssignAuthority(NetworkIdentity identity, NetConnection conn) => SetAuthority(identity, conn);

    /// <summary>Host: takes the object back; the host drives it again.</summary>
    public void RemoveAuthority(NetworkIdentity identity) => SetAuthority(identity, null);

    /// <summary>
    /// Moves the object between drivers, with null meaning the host. From remote client A to remote
    /// client B, A gets Authority false and a rest pose, then B gets Authority true, and no hook
    /// runs here because HasAuthority is false before and after. From null to the host's own client
    /// nothing is sent, but OnStartAuthority runs. Naming the current holder again does nothing.
    /// </summary>
    private void SetAuthority(NetworkIdentity identity, NetConnection? conn)
    {
        if (!IsServer || !identity.IsSpawned)
            return;
        var old = identity.AuthorityConnection;
        if (old == conn)
            return;
        identity.AuthorityConnection = conn;
        // Poses the old driver sent before it heard of the change may still arrive; Receivable
        // drops those without counting them as bad messages. Only the latest remote driver is
        // remembered.
        if (old is { IsLocal: false })
            identity.PreviousDriver = old;
        identity.Pose?.ResetStream();
        if (old is { IsLocal: false })
        {
            // Must go ahead of the rest pose: Receivable on a client refuses the host's poses
            // while HasAuthority is still true there, so the correction would be lost.
            SendAuthority(identity, old, false);
            // Where the host has it: a move the device made that the host refused is undone there.
            if (identity.Pose != null && old.IsReady)
                SendPoseRest(identity);
        }
        if (conn is { IsLocal: false })
            SendAuthority(identity, conn, true);
        bool had = identity.HasAuthority;
        identity.HasAuthority = conn?.IsLocal == true;
        if (had != identity.HasAuthority)
        {
            foreach (var b in identity.Behaviours)
            {
                if (identity.HasAuthority)
                    b.OnStartAuthority();
                else
                    b.OnStopAuthority();
            }
        }
    }

    /// <summary>
    /// A connection that is not ready needs no message, since the Spawn it gets later carries the
    /// authority flag as it stands then.
    /// </summary>
    private void SendAuthority(NetworkIdentity identity, NetConnection conn, bool has)
    {
        if (!conn.IsReady)
            return;
        writer.Reset();
        writer.WriteByte((byte)LayerMessage.Authority);
        writer.WritePacked(identity.NetId);
        writer.WriteBool(has);
        SendTo(conn.Id, NetChannel.Layer, writer.Span);
    }

    /// <summary>Host: closes one client's connection, telling it why.</summary>
    public void Disconnect(NetConnection conn, string reason)
    {
        if (IsServer && !conn.IsLocal && connections.ContainsKey(conn.Id))
            transport!.Disconnect(conn.Id, reason);
    }

    /// <summary>
    /// Networks objects that carry a scene id, using that id as the NetId. Objects with scene id 0
    /// are left alone here and get their id in SpawnObject.
    /// </summary>
    internal void OnIdentityAwake(NetworkIdentity identity)
    {
        if (!IsServer || identity.IsSpawned || identity.sceneId == 0)
            return;
        // The first object to claim a scene id keeps it. An id equal to FirstSpawnedNetId is
        // already out of range; one below it is accepted.
        if (identity.sceneId >= FirstSpawnedNetId || spawned.ContainsKey(identity.sceneId))
        {
            Log.Error($"{identity.Name}: scene id {identity.sceneId} is taken or out of range; the object is not networked.");
            return;
        }
        identity.NetId = identity.sceneId;
        StartOnHost(identity);
        foreach (var conn in connections.Values)
        {
            if (conn.IsReady)
                SendSpawn(identity, conn);
        }
    }

    /// <summary>
    /// The result of Remove makes a repeated call harmless. A client only forgets its own copy,
    /// while the host also tells the ready clients, unless the whole session is stopping.
    /// </summary>
    internal void OnIdentityDestroyed(NetworkIdentity identity)
    {
        if (!identity.IsSpawned || !spawned.Remove(identity.NetId))
            return;
        spawnOrder.Remove(identity);
        if (IsServer && !stopping)
        {
            writer.Reset();
            writer.WriteByte((byte)LayerMessage.Destroy);
            writer.WritePacked(identity.NetId);
            SendToReady(NetChannel.Layer, writer.Span);
        }
    }

    /// <summary>
    /// Expects NetId and authority to be set. The object is registered before its hooks run, so
    /// they can already find it by id, and every OnStartServer comes before StartOnClient, which
    /// runs here because the host also plays as a client.
    /// </summary>
    private void StartOnHost(NetworkIdentity identity)
    {
        spawned[identity.NetId] = identity;
        spawnOrder.Add(identity);
        foreach (var b in identity.Behaviours)
            b.OnStartServer();
        StartOnClient(identity);
    }

    /// <summary>
    /// The two flags depend on the receiver, so the message is built anew for each connection.
    /// Behaviour states follow one another without count or length, so the reader must walk the
    /// same behaviours in the same order. OnSerialize must not send anything itself, as that would
    /// reset the writer in mid-message.
    /// </summary>
    private void SendSpawn(NetworkIdentity identity, NetConnection conn)
    {
        writer.Reset();
        writer.WriteByte((byte)LayerMessage.Spawn);
        writer.WritePacked(identity.NetId);
        writer.WriteString(identity.TemplateName);
        writer.WriteBool(conn.PlayerObject == identity);
        writer.WriteBool(identity.AuthorityConnection == conn);
        writer.WriteVector3(identity.Transform.Position);
        writer.WriteQuaternion(identity.Transform.Rotation);
        foreach (var b in identity.Behaviours)
            b.OnSerialize(writer, initialState: true);
        SendTo(conn.Id, NetChannel.Layer, writer.Span);
    }

    // ---- transport events ----

    // The game hears of a connection once it answered its challenge: before, it is nobody's.
    private void OnServerTransportConnected(int id)
    {
        var conn = new NetConnection(id, isLocal: false)
        {
            LastHeard = Runtime.Clock.UnscaledTime,
            Challenge = System.Security.Cryptography.RandomNumberGenerator.GetBytes(8),
        };
        connections[id] = conn;
        writer.Reset();
        writer.WriteByte((byte)LayerMessage.Challenge);
        writer.WriteBytes(conn.Challenge);
        SendTo(id, NetChannel.Layer, writer.Span);
    }

    /// <summary>
    /// An id marked by Drop is reported as Kicked whatever the transport says, and the mark is
    /// cleared with it. A connection that never became ready only gets a log line, because the game
    /// was never told of it through OnServerConnect.
    /// </summary>
    private void OnServerTransportDisconnected(int id, DisconnectCause cause, string message)
    {
        if (!connections.Remove(id, out var conn))
            return;
        if (kicked.Remove(id))
            cause = DisconnectCause.Kicked;
        if (!conn.IsReady)
        {
            Log.Info($"{conn} closed before it was ready ({cause}).");
            return;
        }
        OnServerDisconnect(conn, cause, message);
    }

    private bool AnswersChallenge(NetConnection conn, ref NetReader r)
    {
        // The answer must be the rest of the message exactly: for an 8-byte challenge, 7 or 9
        // remaining bytes are refused before any is read.
        if (r.Remaining != conn.Challenge.Length)
            return false;
        Span<byte> answer = stackalloc byte[conn.Challenge.Length];
        for (int i = 0; i < answer.Length; i++)
            answer[i] = r.ReadByte();
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(answer, conn.Challenge);
    }

    private void OnServerReceived(int id, NetChannel channel, ReadOnlySpan<byte> datagram)
    {
        if (!connections.TryGetValue(id, out var conn))
            return;
        // Refreshed before the message is judged, so even a malformed one counts as a sign of
        // life.
        conn.LastHeard = Runtime.Clock.UnscaledTime;
        if (!Unframe(channel, datagram, out var stream, out var data))
        {
            Bad(conn, $"Dropped a message from {conn} that is framed for no stream.");
            return;
        }
        // Reading past the end or meeting a bad value throws WireFormatException, which ends that
        // one message and counts against its sender.
        try
        {
            switch (stream)
            {
                case NetChannel.Game:
                    ReceiveCommand(conn, data);
                    break;
                case NetChannel.Layer:
                    ReceiveLayerOnServer(conn, data);
                    break;
                case NetChannel.Poses:
                    ReceivePoses(conn, data);
                    break;
            }
        }
        catch (WireFormatException e)
        {
            Bad(conn, $"Dropped a damaged message from {conn}: {e.Message}");
        }
    }

    private void ReceiveLayerOnServer(NetConnection conn, ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var type = (LayerMessage)r.ReadByte();
        switch (type)
        {
            case LayerMessage.Ready:
                if (conn.IsReady)
                {
                    Bad(conn, $"Dropped a second ready message from {conn}.");
                    return;
                }
                if (!AnswersChallenge(conn, ref r))
                {
                    Bad(conn, $"Dropped a ready message from {conn} that does not answer its challenge.");
                    return;
                }
                // The newcomer is not ready yet and so not counted: with a limit of 4, it is let
                // in while 3 are ready and refused at 4.
                if (connections.Values.Count(c => c.IsReady) >= maxConnections)
                {
                    transport!.Disconnect(conn.Id, "The game is full.");
                    return;
                }
                // Set before OnServerConnect so that what the game sends from there can reach the
                // newcomer. Existing objects follow, and the player is added last, when the client
                // already knows the world around it.
                conn.IsReady = true;
                OnServerConnect(conn);
                // Walks a copy, so a change to spawnOrder during the loop cannot break the
                // enumeration.
                foreach (var identity in spawnOrder.ToList())
                    SendSpawn(identity, conn);
                OnServerAddPlayer(conn);
                // The places are taken: whoever still waits to answer will not get one.
                if (connections.Values.Count(c => c.IsReady) >= maxConnections)
                {
                    // The list is taken first because a disconnect may remove its entry from
                    // connections while the loop runs.
                    foreach (var waiting in connections.Values.Where(c => !c.IsReady).ToList())
                        transport!.Disconnect(waiting.Id, "The game is full.");
                }
                break;
            case LayerMessage.PoseRest:
                ReceivePoseRest(conn, ref r);
                break;
            default:
                Bad(conn, $"Dropped a layer message of type {(byte)type} from {conn}, which a client does not send.");
                break;
        }
    }

    /// <summary>
    /// Runs a client's command only after checking, in turn, its identifier and kind, the sender's
    /// readiness, the object, the sender's authority and the handler. Each failure drops the
    /// message and counts it through Bad.
    /// </summary>
    private void ReceiveCommand(NetConnection conn, ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var head = Envelope.ReadHead(ref r);
        var info = NetMessages.WithId(head.MessageId);
        if (info == null || info.Kind != head.Kind)
        {
            Bad(conn, $"Dropped a message with unknown identifier 0x{head.MessageId:X8} from {conn}.");
            return;
        }
        if (info.Kind == NetMessageKind.Rpc)
        {
            Log.Error($"RPC {info.Name} called on server.");
            // The line is already logged, so null makes Bad count the message without logging it
            // twice.
            Bad(conn, null);
            return;
        }
        if (!conn.IsReady)
        {
            Bad(conn, $"Dropped {info.Name} from {conn}, which is not ready.");
            return;
        }
        if (!spawned.TryGetValue(head.NetId, out var identity))
        {
            Bad(conn, $"Dropped {info.Name} for unknown object {head.NetId} from {conn}.");
            return;
        }
        // An object without an authority connection takes commands from no client, since null
        // never equals conn.
        if (identity.AuthorityConnection != conn)
        {
            Bad(conn, $"Dropped {info.Name} for object {head.NetId} from {conn}, which does not own it.");
            return;
        }
        var target = identity.BehaviourOfClass(info.ClassName);
        var handler = NetHandlers.For(info.Id);
        if (target == null || handler == null)
        {
            Bad(conn, $"Dropped {info.Name} for object {head.NetId} from {conn}: the object does not take it.");
            return;
        }
        Run(handler, target, ref r, conn, info);
    }

    /// <summary>
    /// Shared by received commands and by the host's own calls; sender is null for an RPC.
    /// </summary>
    private void Run(NetHandler handler, NetworkBehaviour target, ref NetReader args, NetConnection? sender, NetMessageInfo info)
    {
        MessageRun?.Invoke(info, target.netId, args.PeekRest());
        try
        {
            handler(target, ref args, sender);
        }
        catch (WireFormatException)
        {
            // Left to the caller, which knows whom to blame: OnServerReceived counts it against
            // the connection, RunInPlace only logs it.
            throw;
        }
        catch (Exception e) when (Faults.IsNew(e))
        {
            // A fault in one handler must not take the session down with it (a test's game throws it on).
            Faults.Report(e, $"{info.Name} failed on {target}");
        }
    }

    /// <summary>One log line per dropped message; a connection over the rate is disconnected.</summary>
    private void Bad(NetConnection conn, string? line)
    {
        if (line != null)
            Log.Error(line);
        // Messages still arriving from a connection that is being dropped are logged but no longer
        // counted, so it is not dropped twice.
        if (conn.IsLocal || kicked.Contains(conn.Id))
            return;
        // The limit itself is still allowed: at 10 per second, a count of 10 passes and 11 drops
        // the connection.
        if (conn.BadMessages.Add() > maxBadMessagesPerSecond)
            Drop(conn, "too many bad messages.");
    }

    /// <summary>Host: ends a client's connection for what it did (or did not do); both sides see it as dropped, not left.</summary>
    public void Drop(NetConnection conn, string why)
    {
        if (!IsServer || conn.IsLocal || kicked.Contains(conn.Id) || !connections.ContainsKey(conn.Id))
            return;
        Log.Error($"Disconnected {conn}: {why}");
        // Marked before the transport is told, because OnServerTransportDisconnected looks for the
        // mark to report the cause as Kicked.
        kicked.Add(conn.Id);
        transport!.Disconnect(conn.Id, DroppedPrefix + why);
    }

    // ---- commands and remote calls ----

    internal void SendCommand(NetworkBehaviour sender, NetMessageInfo info, Action<NetWriter>? writeArgs)
    {
        if (!Encode(sender, info, writeArgs, out var identity, out int argsStart))
            return;
        // The host's own command runs in place, through the same decoding as a received one.
        if (IsServer)
            RunInPlace(sender, identity, info, argsStart, localConnection);
        else if (IsClientConnected)
        {
            // Copied because SendLentPoses builds its pose messages in the same writer and would
            // overwrite the command.
            var command = writer.Span.ToArray();
            SendLentPoses();
            SendTo(serverConnectionId, NetChannel.Game, command);
        }
    }

    internal void SendRpc(NetworkBehaviour sender, NetMessageInfo info, Action<NetWriter>? writeArgs)
    {
        if (!Encode(sender, info, writeArgs, out var identity, out int argsStart))
            return;
        // Sent before it runs here: the handler may send messages of its own, which would reuse
        // the writer and reach clients ahead of this one.
        SendToReady(NetChannel.Game, writer.Span);
        RunInPlace(sender, identity, info, argsStart, null);
    }

    /// <summary>Writes the envelope of a networked object's message; false (logged) when it cannot be sent.</summary>
    private bool Encode(NetworkBehaviour sender, NetMessageInfo info, Action<NetWriter>? writeArgs,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkIdentity? identity, out int argsStart)
    {
        identity = sender.Identity;
        argsStart = 0;
        if (identity == null || !identity.IsSpawned)
        {
            Log.Error($"{info.Name} dropped: {sender} is not networked.");
            return false;
        }
        return TryEncode(info, identity.NetId, writeArgs, out argsStart);
    }

    // Runs the message just encoded on this device's copy, decoded from its own bytes.
    private void RunInPlace(NetworkBehaviour sender, NetworkIdentity identity, NetMessageInfo info, int argsStart, NetConnection? from)
    {
        // Takes the arguments without the envelope head, as a copy, since the handler may send and
        // so reset the writer while they are still being read.
        var bytes = writer.Span[argsStart..].ToArray();
        var handler = NetHandlers.For(info.Id);
        var target = identity.BehaviourOfClass(info.ClassName);
        if (handler == null || target == null)
        {
            Log.Error($"{info.Name} has no handler on {sender}.");
            return;
        }
        var r = new NetReader(bytes);
        try
        {
            Run(handler, target, ref r, from, info);
        }
        catch (WireFormatException e)
        {
            // No connection is at fault here: the argument writer and the handler's reader on this
            // device disagree, so it is only logged.
            Log.Error($"{info.Name} could not read its own arguments: {e.Message}");
        }
    }

    /// <summary>Writes the whole envelope into the shared writer; false (logged) when an argument cannot be sent.</summary>
    private bool TryEncode(NetMessageInfo info, uint netId, Action<NetWriter>? writeArgs, out int argsStart)
    {
        writer.Reset();
        int start = Envelope.Begin(writer, info.Kind, info.Id, netId);
        // Marks where the head ends, so RunInPlace can hand the handler its arguments alone.
        argsStart = writer.Length;
        try
        {
            // Null means a message without arguments. If an argument is refused, the half-written
            // message stays in the writer until the next Reset, so callers must not send after
            // false.
            writeArgs?.Invoke(writer);
            Envelope.Finish(writer, start);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error($"{info.Name} not sent: {e.Message}");
            return false;
        }
    }
}
