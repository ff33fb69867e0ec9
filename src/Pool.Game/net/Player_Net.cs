using System.Collections;
using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.Cue;
using Pool.Game.Match;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.Net;

/// <summary>
/// A participant of a match between two devices. Its own device announces its profile and cue,
/// reports readiness and the end of its turns as commands, and does what needs a finger (ball in
/// hand, ending the turn); the host sends the panel changes to every device as remote calls.
/// </summary>
public class Player_Net : Player
{
    public PoolManager_Net? pmNet;
    public MatchMakerPlayerUI? mmPlayerUI;
    /// <summary>This device's player is played by the computer (the command line's computer-vs-computer).</summary>
    public bool computerPlays;
    /// <summary>The name a computer-played participant announces; the profile's name otherwise.</summary>
    public string? nameOverride;

    private TaskHandle? computerTurn;
    private bool turnOpen;
    private ShotPlanner? planner;
    private Bounds? handArea;
    private bool profileSet;

    /// <summary>
    /// The names here must equal the strings given to SendCommand and SendRpc, and each handler
    /// must read its values in the order the sender wrote them.
    /// </summary>
    static Player_Net()
    {
        NetHandlers.Register("CmdSpawnCue", (NetworkBehaviour t, ref NetReader r, NetConnection? from) => ((Player_Net)t).SpawnCueOnHost(r.ReadString(), from));
        NetHandlers.Register("CmdSetProfile", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            var id = r.ReadString();
            var name = r.ReadString();
            var avatar = r.ReadString();
            ((Player_Net)t).SetProfileOnHost(id, name, avatar);
        });
        NetHandlers.Register("CmdReportTurnEnd", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            bool timeFoul = r.ReadBool();
            var p = (Player_Net)t;
            if (p.pmNet == null || p.pmNet.CurrentPlayer?.playerId != p.playerId)
            {
                Log.Error($"Dropped the end of a turn from {p.playerName}, whose turn it is not.");
                return;
            }
            // OnTurnTaken clears the awaited shot, so a repeated report stops here; let through,
            // it would have the same turn judged twice.
            if (!p.pmNet.IsShotAwaited)
            {
                Log.Error($"Dropped the end of a turn from {p.playerName}: the turn has ended already.");
                return;
            }
            p.pmNet.OnTurnTaken(p, timeFoul);
        });
        NetHandlers.Register("CmdReportReady", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            var p = (Player_Net)t;
            // With both players ready the start condition in OnPlayerReady stays true, so a second
            // report passed on would start the game again.
            if (p.isReady)
            {
                Log.Error($"Dropped a second ready report from {p.playerName}.");
                return;
            }
            p.isReady = true;
            p.pmNet?.OnPlayerReady();
        });
        NetHandlers.Register("CmdSetCueBallPosition", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Player_Net)t).SetCueBallPositionOnHost(r.ReadVector3()));
        NetHandlers.Register("RpcDimUI", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Player_Net)t).DimHere());
        NetHandlers.Register("RpcUnDimUI", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Player_Net)t).UnDimHere());
        NetHandlers.Register("RpcResetTimer", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Player_Net)t).ResetTimerHere());
        NetHandlers.Register("RpcUpdateBallImages", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Player_Net)t).UpdateBallImagesHere(r.ReadIntArray()));
        NetHandlers.Register("RpcStopTimerSound", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((Player_Net)t).StopTimerSoundHere());
    }

    private GameUI? Hud => gameUI as GameUI;

    protected override void Awake()
    {
        base.Awake();
        pmNet = poolManager as PoolManager_Net;
        // Every copy first takes the opponent's panels; OnStartLocalPlayer switches the device's
        // own player to the other side.
        ui = Hud?.player2UI;
        mmPlayerUI = (pmNet?.preGameUI as PreGameUI)?.otherPlayerUI;
    }

    public override void OnStartLocalPlayer()
    {
        ui = Hud?.player1UI;
        mmPlayerUI = (pmNet?.preGameUI as PreGameUI)?.thisPlayerUI;
    }

    protected override void Start()
    {
        base.Start();
        // Runs for the opponent's copy too: a turn arrives as a bare netId, and PoolManager_Net
        // finds its player only in this list.
        poolManager?.AddPlayer(this);
        if (isLocalPlayer)
        {
            SendCommand("CmdSpawnCue", w => w.WriteString(MatchProfile.SelectedCueId()));
            // An explicit override wins even for a computer player; the BOT names depend on
            // whether this device is also the host.
            string name = nameOverride ?? (computerPlays ? (isServer ? "BOT HOST" : "BOT GUEST") : MatchProfile.PlayerName());
            string avatar = computerPlays ? MatchProfile.BotAvatarId() : PlayerInfo.Instance?.PlayerAvatarId ?? "";
            SendCommand("CmdSetProfile", w =>
            {
                // The host ignores this value but its handler still reads three strings, so
                // leaving it out would shift name and avatar by one.
                w.WriteString(netId.ToString(CultureInfo.InvariantCulture));
                w.WriteString(name);
                w.WriteString(avatar);
            });
            return;
        }
        mmPlayerUI?.StopFindAnim();
        ui?.SetNameTxt(playerName);
        mmPlayerUI?.SetName(playerName);
        if (MatchProfile.AvatarSprite(playerAvatarId) is { } sprite)
        {
            ui?.SetAvatar(sprite);
            mmPlayerUI?.SetAvatar(sprite);
        }
    }

    public override void HandleNameChange(string name)
    {
        base.HandleNameChange(name);
        mmPlayerUI?.SetName(name);
    }

    public override void HandleAvatarUpdate(string avatarId)
    {
        base.HandleAvatarUpdate(avatarId);
        // The opponent's card stops searching as soon as the opponent's avatar is known.
        mmPlayerUI?.StopFindAnim();
        // The own card shows the social-network picture once there is one; the HUD always the catalogue avatar.
        var picture = isLocalPlayer && EditProfileUI.fbProfilePic is { } shared ? shared : MatchProfile.AvatarSprite(avatarId);
        // An avatar without a picture leaves the card as it is.
        if (picture != null)
            mmPlayerUI?.SetAvatar(picture);
    }

    // ---- only on the participant's own device ----

    public override void ReportReady()
    {
        if (isLocalPlayer)
            SendCommand("CmdReportReady");
    }

    public override void TakeBallInHand(bool behindHeadString)
    {
        if (!isLocalPlayer)
            return;
        base.TakeBallInHand(behindHeadString);
    }

    public override IEnumerator BallInHandCo(bool behindHeadString)
    {
        if (!computerPlays)
            return base.BallInHandCo(behindHeadString);
        // The computer puts the ball where its plan wants it; this is where the plan starts from.
        PlaceCueBallAfterFoul(behindHeadString);
        var table = poolManager?.table;
        handArea = table == null ? null : behindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
        return Enumerable.Empty<object>().GetEnumerator();
    }

    public override void EndBallInHand()
    {
        if (isLocalPlayer)
            base.EndBallInHand();
    }

    public override void TakeTurn()
    {
        base.TakeTurn();
        turnOpen = isLocalPlayer;
        if (isLocalPlayer && computerPlays)
        {
            (inputManager as InputManager)?.Lock();
            Hud?.EnableControls(false);
            computerTurn = StartTask(ComputerTurnCo());
        }
    }

    public override void EndTurn(bool timeFoul)
    {
        // A turn ends once: the clock here may still run out after the strike, before the host stops it.
        if (!isLocalPlayer || !turnOpen)
            return;
        turnOpen = false;
        if (computerTurn != null)
        {
            StopTask(computerTurn);
            computerTurn = null;
        }
        base.EndTurn(timeFoul);
    }

    public override void ReportTurnEnd(bool timeFoul)
    {
        if (isLocalPlayer)
            SendCommand("CmdReportTurnEnd", w => w.WriteBool(timeFoul));
    }

    /// <summary>
    /// The computer's turn for this device's player, as the planning computer of a game on one device
    /// plays it: it looks, plans on this device's copy of the table, puts the ball in hand where the
    /// plan wants it, aims with the level's error and strikes.
    /// </summary>
    private IEnumerator ComputerTurnCo()
    {
        yield return Wait.Seconds(1f);
        // The physics has taken in where the ball in hand was put.
        yield return Wait.PhysicsStep;
        if (CueController is not CueController cue || poolManager is not { CueBall: { } cueBall } pm)
            yield break;
        planner ??= new ShotPlanner(LevelProfile.For(NetComputerShot.Level(LaunchOptions.Current.Levels)), cue.MinStrength, cue.MaxStrength);
        var shot = planner.PlanFor(pm, this, cue.MaxSpin, HasBallInHand ? handArea : null).Shot;
        if (HasBallInHand && TableLines.Flat(cueBall.Transform.Position - shot.CuePosition).Length() > 1e-4f)
        {
            SetCueBallPosition(shot.CuePosition with { Y = cueBall.Transform.Position.Y });
            yield return null;
        }
        var target = shot.Target >= 0 ? pm.GetBall(shot.Target)?.Transform.Position : null;
        var (direction, speed) = planner.WithError(shot, target, cueBall.Radius);
        cue.RotateCue(TableLines.SignedAngle(cue.Transform.Forward, direction));
        yield return Wait.Seconds(0.5f);
        var forward = TableLines.Flat(cue.Transform.Forward);
        forward = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : direction;
        var spin = PlanTable.Spin(shot with { Direction = forward, Speed = speed }, cueBall.Radius, cue.MaxSpin);
        computerTurn = null;
        cue.HitCueBall(forward * speed, spin);
        EndTurn(false);
    }

    // ---- panel changes go to every device ----

    public override void DimUI() => SendRpc("RpcDimUI");

    public override void UnDimUI() => SendRpc("RpcUnDimUI");

    public override void ResetTimer() => SendRpc("RpcResetTimer");

    public override void StopTimerSound() => SendRpc("RpcStopTimerSound");

    public override void UpdateBallImages(int[] ballNumbers) => SendRpc("RpcUpdateBallImages", w => w.WriteIntArray(ballNumbers));

    /// <summary>
    /// These helpers exist because the handlers must reach the base versions; calling the public
    /// overrides would send the remote call again instead of changing the panel.
    /// </summary>
    private void DimHere() => base.DimUI();

    private void UnDimHere() => base.UnDimUI();

    private void ResetTimerHere() => base.ResetTimer();

    private void StopTimerSoundHere() => base.StopTimerSound();

    private void UpdateBallImagesHere(int[] balls) => base.UpdateBallImages(balls);

    // ---- commands on the host's copy ----

    private void SpawnCueOnHost(string cueId, NetConnection? from)
    {
        var session = CustomNetworkManager.Instance;
        if (session == null || cueTemplate == null || from == null)
            return;
        if (cue != null)
        {
            Log.Error($"Dropped a second cue for {playerName}.");
            return;
        }
        cueId = CueToPlay(cueId, from);
        uint owner = netId;
        cue = session.Spawn(cueTemplate, from, go =>
        {
            if (go.GetComponent<CueController_Net>() is { } c)
            {
                c.SetOwnerNetId(owner);
                c.SetCueId(cueId);
            }
        });
    }

    /// <summary>
    /// The cue a device may bring: one of the catalogue that its player can be shown to own. This
    /// device's own profile shows what it owns; another device's purchases are kept on that device
    /// alone, so nothing here can show them and its player plays the starter cue.
    /// </summary>
    private string CueToPlay(string cueId, NetConnection from)
    {
        string? why = null;
        if (MatchProfile.Cue(cueId) == null)
            why = "the catalogue has no such cue";
        else if (cueId != CatalogueIds.DefaultCue && !from.IsLocal)
            why = "a player of another device cannot be shown to own it";
        else if (!MatchProfile.OwnsCue(cueId))
            why = "the profile does not own it";
        if (why == null)
            return cueId;
        Log.Error($"The cue '{PeerText.ForLog(cueId)}' of player {netId} was refused ({why}); playing with '{CatalogueIds.DefaultCue}'.");
        return CatalogueIds.DefaultCue;
    }

    private void SetProfileOnHost(string id, string name, string avatarId)
    {
        // The identifier is this object's own number, whatever the device sent: two participants never share one.
        _ = id;
        // A device announces its player once; a name that changes mid-match is no name the game gives.
        if (profileSet)
        {
            Log.Error($"Dropped a second profile for {playerName}.");
            return;
        }
        profileSet = true;
        SetPlayerId(netId.ToString(CultureInfo.InvariantCulture));
        SetPlayerName(PeerText.CleanName(name));
        SetPlayerAvatarId(PeerText.CleanName(avatarId));
    }

    private void SetCueBallPositionOnHost(Vector3 position)
    {
        // No step of the game sends it, but a device may: it counts only as the shooter's ball in hand.
        string? why = pmNet == null || pmNet.CurrentPlayer?.playerId != playerId ? "not during its ball in hand" : pmNet.CueBallInHandFault(position);
        if (why != null)
        {
            Log.Error($"Dropped a cue ball position from {playerName}: {why}.");
            return;
        }
        SetCueBallPosition(position);
    }
}
