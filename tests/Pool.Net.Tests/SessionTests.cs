using System.Numerics;
using Pool.Engine;

namespace Pool.Net.Tests;

public class SessionTests
{
    [Fact]
    public void A_late_joiner_gets_every_object_under_the_same_identifiers_and_its_own_player()
    {
        using var pair = new NetPair();
        pair.HostGame.MakeCurrent();
        // Spawned before the client connects, so the client can learn of the ball and its position
        // only from what a joiner is sent.
        var ball = pair.Host.Spawn(TestTemplates.Ball, setup: go => go.Transform.Position = new Vector3(1, 0, 2));
        pair.HostGame.Frame(1f / 60f);

        pair.Connect();
        // Four objects: the scene object, the ball and one player for each device.
        Assert.True(pair.Pump(() => pair.Client.Spawned.Count == 4));

        // Both lists are sorted because only the set of identifiers must agree, not the order in
        // which the objects were spawned.
        Assert.Equal(pair.Host.Spawned.Select(i => i.NetId).Order(), pair.Client.Spawned.Select(i => i.NetId).Order());
        var clientBall = pair.Client.FindSpawned(ball.GetComponent<NetworkIdentity>()!.NetId)!;
        Assert.Equal(new Vector3(1, 0, 2), clientBall.Transform.Position);
        // Exactly one start: a ball announced twice to the joiner would count 2.
        Assert.Equal(1, clientBall.GetComponent<Ball_Net>()!.ClientStarts);
        // Each device sees exactly one player as its own, and not the same one.
        Assert.Equal(NetPair.PlayerOf(pair.Host, true).netId, NetPair.PlayerOf(pair.Client, false).netId);
        Assert.Equal(NetPair.PlayerOf(pair.Client, true).netId, NetPair.PlayerOf(pair.Host, false).netId);
        Assert.True(NetPair.PlayerOf(pair.Client, true).hasAuthority);
        Assert.False(NetPair.PlayerOf(pair.Client, false).hasAuthority);
    }

    [Fact]
    public void Remote_calls_reach_every_device_the_hosts_own_included()
    {
        using var pair = new NetPair();
        pair.Connect();
        pair.HostGame.MakeCurrent();
        NetPair.SceneObject(pair.Host).ShowMsg("Ann's turn.");
        NetPair.PlayerOf(pair.Host, true).DimUI();
        // The two calls go to different objects, so the wait covers both before anything is
        // checked.
        Assert.True(pair.Pump(() => NetPair.SceneObject(pair.Client).Messages.Count == 1 && NetPair.PlayerOf(pair.Client, false).Dims == 1));
        // Comparing the whole list also proves that the host ran its own call once, not a second
        // time when it was sent out.
        Assert.Equal(["Ann's turn."], NetPair.SceneObject(pair.Host).Messages);
        Assert.Equal(1, NetPair.PlayerOf(pair.Host, true).Dims);
    }

    [Fact]
    public void Commands_run_on_the_host_only_when_they_come_from_the_owner()
    {
        using var pair = new NetPair();
        pair.Connect();
        using var log = Log.Capture();
        pair.ClientGame.MakeCurrent();
        // This call goes first on purpose. By the time the permitted one below has arrived, the
        // host is expected to have dropped this one, and the checks after the wait rely on that.
        NetPair.PlayerOf(pair.Client, false).ReportTurnEnd(true); // the host's player: not this device's
        NetPair.PlayerOf(pair.Client, true).ReportTurnEnd(true);
        var hostCopy = NetPair.PlayerOf(pair.Host, false);
        Assert.True(pair.Pump(() => hostCopy.TurnEnds.Count == 1));
        var (timeFoul, from) = hostCopy.TurnEnds[0];
        Assert.True(timeFoul);
        // The handler is given the connection the command came in on, which is how the host knows
        // who sent it.
        Assert.Same(pair.Host.Connections.Single(), from);
        Assert.Empty(NetPair.PlayerOf(pair.Host, true).TurnEnds);
        Assert.Contains(log.Errors, l => l.StartsWith("Dropped CmdReportTurnEnd", StringComparison.Ordinal) && l.EndsWith("which does not own it.", StringComparison.Ordinal));

        // The host's own command runs in place, at once.
        pair.HostGame.MakeCurrent();
        NetPair.PlayerOf(pair.Host, true).ReportTurnEnd(false);
        // No pumping comes between the call and this check, so the command cannot have travelled.
        // Its sender is the host's local connection, not null.
        Assert.Equal((false, pair.Host.LocalConnection), NetPair.PlayerOf(pair.Host, true).TurnEnds.Single());
    }

    [Fact]
    public void Messages_on_the_wrong_side_are_logged_by_name_and_dropped()
    {
        using var pair = new NetPair();
        pair.Connect();
        using var log = Log.Capture();

        pair.ClientGame.MakeCurrent();
        // The first of four wrong-side cases: client code makes a remote call that only the host
        // may make. It is logged on the spot as an RPC Function called on client.
        NetPair.SceneObject(pair.Client).ShowMsg("no");
        var w = new NetWriter();
        // The second case skips the sender's own check by building the envelope by hand. It
        // carries no string argument, which does no harm because the host drops the message before
        // a handler reads one.
        Envelope.Finish(w, Envelope.Begin(w, NetMessageKind.Rpc, NetMessages.Named("RpcShowMsg").Id, 1));
        pair.Client.SendRawForTest(NetChannel.Game, w.Span);
        var cmd = new NetWriter();
        int start = Envelope.Begin(cmd, NetMessageKind.Command, NetMessages.Named("CmdReportTurnEnd").Id, NetPair.PlayerOf(pair.Client, true).netId);
        cmd.WriteBool(false);
        Envelope.Finish(cmd, start);
        // The third case hands a well-formed command straight to the client's receiving side, as
        // if the host had sent it.
        pair.Client.ReceiveForTest(NetChannel.Game, cmd.Span);
        Assert.True(pair.Pump(() => log.Errors.Contains("RPC RpcShowMsg called on server.")));

        pair.HostGame.MakeCurrent();
        // The objects are looked up while the host still runs, because the fourth case calls a
        // command on the player after the host has stopped.
        var hostPlayer = NetPair.PlayerOf(pair.Host, true);
        var hostScene = NetPair.SceneObject(pair.Host);
        pair.Host.StopHost();
        hostPlayer.ReportTurnEnd(false);

        // The wording tells the cases apart: with the word function, local code made the call on
        // the wrong side; without it, a message arrived there.
        Assert.Contains("RPC Function RpcShowMsg called on client.", log.Errors);
        Assert.Contains("Command CmdReportTurnEnd called on client.", log.Errors);
        Assert.Contains("Command function CmdReportTurnEnd called on server.", log.Errors);
        Assert.Empty(hostScene.Messages);
    }

    [Fact]
    public void Field_changes_reach_the_client_and_hooked_fields_go_through_their_hook_once()
    {
        using var pair = new NetPair();
        pair.HostGame.MakeCurrent();
        var hostPlayer = NetPair.PlayerOf(pair.Host, true);
        // Set before the client joins, so the score reaches it in the initial state and not as a
        // field change.
        hostPlayer.SetScore(5);
        pair.Connect();
        var copy = NetPair.PlayerOf(pair.Client, false);
        Assert.Equal(5, copy.Score);
        Assert.Empty(copy.LabelHooks); // the initial state is assigned without hooks

        pair.HostGame.MakeCurrent();
        hostPlayer.SetLabel("Ann");
        // The hook runs on the host inside SetLabel, before any pumping, and once although
        // SetLabel and the hook call each other.
        Assert.Equal(["Ann"], hostPlayer.LabelHooks);
        Assert.True(pair.Pump(() => copy.Label == "Ann"));
        // On the client the hook is entered from OnDeserialize and calls SetLabel itself, so a
        // second entry here would mean that the guard flag failed.
        Assert.Equal(["Ann"], copy.LabelHooks);
        // The label's update must leave the score it does not carry as it was.
        Assert.Equal(5, copy.Score);
    }

    [Fact]
    public void Authority_given_to_a_client_lets_it_drive_the_pose_and_taking_it_back_stops_that()
    {
        using var pair = new NetPair();
        pair.Connect();
        pair.HostGame.MakeCurrent();
        var ball = pair.Host.Spawn(TestTemplates.Ball).GetComponent<NetworkIdentity>()!;
        Assert.True(pair.Pump(() => pair.Client.FindSpawned(ball.NetId) != null));
        var clientBall = pair.Client.FindSpawned(ball.NetId)!;

        pair.HostGame.MakeCurrent();
        pair.Host.AssignAuthority(ball, pair.Host.Connections.Single());
        Assert.True(pair.Pump(() => clientBall.HasAuthority));
        // These values have no short decimal form in common, and the wait below compares them
        // exactly, so a rounded position would never satisfy it.
        var target = new Vector3(0.123456f, 0, -3.75f);
        pair.ClientGame.MakeCurrent();
        clientBall.Transform.Position = target;
        Assert.True(pair.Pump(() => ball.Transform.Position == target));

        pair.HostGame.MakeCurrent();
        pair.Host.RemoveAuthority(ball);
        Assert.True(pair.Pump(() => !clientBall.HasAuthority));
        pair.ClientGame.MakeCurrent();
        clientBall.Transform.Position = Vector3.One;
        using var log = Log.Capture();
        // The condition is never true, so this simply runs both devices for 0.2 seconds, time
        // enough for a wrongly accepted pose to arrive. The result is ignored for that reason.
        pair.Pump(() => false, seconds: 0.2);
        Assert.Equal(target, ball.Transform.Position);
    }

    [Fact]
    public void A_moving_ball_is_smoothed_on_the_client_and_ends_at_the_exact_resting_pose()
    {
        using var pair = new NetPair();
        pair.Connect();
        pair.HostGame.MakeCurrent();
        var ball = pair.Host.Spawn(TestTemplates.Ball).GetComponent<NetworkIdentity>()!;
        Assert.True(pair.Pump(() => pair.Client.FindSpawned(ball.NetId) != null));
        var copy = pair.Client.FindSpawned(ball.NetId)!;

        // Coordinates with many significant digits, so that a resting pose sent with less
        // precision than a float would fail the exact comparison at the end.
        var rest = new Vector3(3.1415927f, 0.28575f, -1.0000001f);
        var restRotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.3f));
        var seen = new List<Vector3>();
        for (int i = 1; i <= 40; i++)
        {
            pair.HostGame.MakeCurrent();
            // Forty equal steps from the origin: at i = 20 the ball is halfway, at X of about
            // 1.57, and at i = 40 the factor is 1 and the position is exactly rest.
            ball.Transform.Position = rest * (i / 40f);
            ball.Transform.Rotation = Quaternion.Slerp(Quaternion.Identity, restRotation, i / 40f);
            pair.HostGame.Frame(1f / 60f);
            // The host's clock after the frame. The client's interpolator keeps snapshot times on
            // the same scale, so LatestTime reaching this value means that this step has arrived.
            double sent = pair.HostGame.Clock.UnscaledTime;
            // Each snapshot has arrived before the client's next frame, as on a quiet network.
            Assert.True(pair.Pump(() => copy.Pose!.Interpolator.LatestTime >= sent, pumpHost: false));
            // Records what the client shows, which may trail the newest snapshot, because playback
            // is what is being tested.
            seen.Add(copy.Transform.Position);
        }
        // The rotation is compared with the host's transform and not with restRotation, since
        // Slerp at 1 may differ from its end value in the last bits.
        Assert.True(pair.Pump(() => copy.Transform.Position == rest && copy.Transform.Rotation == ball.Transform.Rotation));
        // The playback passed through points between the start and the end, not just the two.
        Assert.Contains(seen, p => p.X > 0.5f && p.X < 2.5f);
    }

    [Fact]
    public void The_stated_pose_is_the_last_exact_one_and_a_later_moving_pose_does_not_change_it()
    {
        using var pair = new NetPair();
        pair.Connect();
        pair.HostGame.MakeCurrent();
        var ball = pair.Host.Spawn(TestTemplates.Ball, setup: go => go.Transform.Position = new Vector3(1f, 0.28575f, 2f)).GetComponent<NetworkIdentity>()!;
        Assert.True(pair.Pump(() => pair.Client.FindSpawned(ball.NetId) != null));
        var copy = pair.Client.FindSpawned(ball.NetId)!;
        // The pose given at spawn already counts as a stated one, before the ball has moved.
        Assert.Equal(new Vector3(1f, 0.28575f, 2f), copy.Pose!.StatedPosition);

        var rest = new Vector3(-4.5f, 0.28575f, 1.25f);
        pair.HostGame.MakeCurrent();
        ball.Transform.Position = rest;
        // Waits for the shown and the stated position together: playback may get to the resting
        // place at another moment than the exact pose arrives.
        Assert.True(pair.Pump(() => copy.Transform.Position == rest && copy.Pose!.StatedPosition == rest));

        // The next turn moves the ball: its moving poses reach the client, the stated pose stays the rest.
        pair.HostGame.MakeCurrent();
        ball.Transform.Position = Vector3.Zero;
        // Only one host frame runs after the move, and the pump below leaves the host out, so the
        // host gets no later frame in which the ball stands still and could be stated anew.
        pair.HostGame.Frame(1f / 60f);
        double sent = pair.HostGame.Clock.UnscaledTime;
        // Requires that the client shows a different place as well. Otherwise the check below
        // could pass simply because the moving pose had not been played yet.
        Assert.True(pair.Pump(() => copy.Pose!.Interpolator.LatestTime >= sent && copy.Transform.Position != rest, pumpHost: false));
        Assert.Equal(rest, copy.Pose!.StatedPosition);
    }

    /// <summary>
    /// After the name and who leaves, a row holds the host's cause and message, then the client's.
    /// The test compares the pair of the side that stays.
    /// </summary>
    public static TheoryData<string, bool, DisconnectCause, string, DisconnectCause, string> Leavings => new()
    {
        { "client leaves", true, DisconnectCause.RemoteClosed, "The other player left the game.", DisconnectCause.LocalClosed, "" },
        { "host leaves", false, DisconnectCause.LocalClosed, "", DisconnectCause.RemoteClosed, "The host left the game." },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Both_sides_hear_why_the_connection_ended(string name, bool clientLeaves, DisconnectCause hostCause, string hostMessage, DisconnectCause clientCause, string clientMessage)
    {
        using var pair = new NetPair();
        pair.Connect();
        (DisconnectCause, string)? onHost = null, onClient = null;
        pair.Host.ServerDisconnected += (_, c, m) => onHost = (c, m);
        pair.Client.ClientDisconnected += (c, m) => onClient = (c, m);
        // The leaver's player as the host holds it, fetched before the client goes because the
        // host destroys it afterwards.
        var clientPlayer = NetPair.PlayerOf(pair.Host, false);
        if (clientLeaves)
        {
            pair.ClientGame.MakeCurrent();
            pair.Client.StopClient();
            Assert.True(pair.Pump(() => onHost != null), name);
            Assert.Equal((hostCause, hostMessage), onHost);
            // Waited for separately, since the object may be destroyed later than the event is
            // raised.
            Assert.True(pair.Pump(() => clientPlayer.IsDestroyed), "the leaver's player object stays");
        }
        else
        {
            pair.HostGame.MakeCurrent();
            pair.Host.StopHost();
            Assert.True(pair.Pump(() => onClient != null), name);
            Assert.Equal((clientCause, clientMessage), onClient);
            Assert.False(pair.Client.IsActive);
        }
    }

    /// <summary>
    /// Each row changes one setting on the client alone, so the host's refusal can have only that
    /// cause.
    /// </summary>
    public static TheoryData<string, Action<NetworkManager>, string> Mismatches => new()
    {
        { "protocol version", m => m.protocolVersion = 99, "different versions" },
        { "networked classes", m => m.networkedClassNames = ["PoolManager_Net", "Player_Net"], "different networked games" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_client_that_does_not_match_the_host_is_refused_with_a_readable_reason(string name, Action<NetworkManager> differ, string reason)
    {
        using var pair = new NetPair(configureClient: differ);
        (DisconnectCause Cause, string Message)? refused = null;
        pair.Client.ClientDisconnected += (c, m) => refused = (c, m);
        pair.ClientGame.MakeCurrent();
        // The test starts the client itself instead of calling Connect, so it must pass on the
        // port that the host is listening on.
        pair.Client.networkPort = pair.Host.LocalPort;
        pair.Client.StartClient();
        Assert.True(pair.Pump(() => refused != null), name);
        Assert.Equal(DisconnectCause.Rejected, refused!.Value.Cause);
        Assert.Contains(reason, refused.Value.Message, StringComparison.Ordinal);
        // A refused client must not stay behind in the host's list of connections.
        Assert.Empty(pair.Host.Connections);
    }

    [Fact]
    public void A_client_that_keeps_sending_garbage_is_disconnected()
    {
        using var pair = new NetPair(configureHost: m => m.maxBadMessagesPerSecond = 5);
        pair.Connect();
        (DisconnectCause, string)? onHost = null, onClient = null;
        pair.Host.ServerDisconnected += (_, c, m) => onHost = (c, m);
        pair.Client.ClientDisconnected += (c, m) => onClient = (c, m);
        using var log = Log.Capture();
        pair.ClientGame.MakeCurrent();
        for (int i = 0; i < 10; i++)
            pair.Client.SendRawForTest(NetChannel.Game, [1, 2, 3]);
        Assert.True(pair.Pump(() => onHost != null && onClient != null));
        // Both sides know the client was dropped: it did not see the host leave.
        const string why = NetworkManager.DroppedPrefix + "too many bad messages.";
        Assert.Equal((DisconnectCause.Kicked, why), onHost);
        Assert.Equal((DisconnectCause.Kicked, why), onClient);
        Assert.True(log.Errors.Count(l => l.StartsWith("Dropped a damaged message", StringComparison.Ordinal)) >= 6);
    }

    [Fact]
    public void A_client_that_goes_silent_is_lost_by_the_time_out()
    {
        using var pair = new NetPair(configureHost: m => m.disconnectTimeoutMs = 500);
        pair.Connect();
        (DisconnectCause Cause, string)? onHost = null;
        pair.Host.ServerDisconnected += (_, c, m) => onHost = (c, m);
        pair.ClientGame.MakeCurrent();
        pair.Client.AbandonForTest();
        // Ten seconds leave ample room beyond the 500 ms time-out on a slow machine.
        Assert.True(pair.Pump(() => onHost != null, seconds: 10));
        Assert.Equal(DisconnectCause.Timeout, onHost!.Value.Cause);
    }

    [Fact]
    public void An_object_the_host_removes_goes_from_the_client_too()
    {
        using var pair = new NetPair();
        pair.Connect();
        pair.HostGame.MakeCurrent();
        var ball = pair.Host.Spawn(TestTemplates.Ball).GetComponent<NetworkIdentity>()!;
        Assert.True(pair.Pump(() => pair.Client.FindSpawned(ball.NetId) != null));
        // Kept from before the removal, because the client can no longer find the object by its
        // identifier afterwards.
        var copy = pair.Client.FindSpawned(ball.NetId)!;
        pair.HostGame.MakeCurrent();
        // Destroy is static and takes no manager, so the host's game has to be the current one
        // here.
        GameObject.Destroy(ball.GameObject);
        Assert.True(pair.Pump(() => copy.IsDestroyed));
        Assert.Null(pair.Client.FindSpawned(ball.NetId));
    }
}
