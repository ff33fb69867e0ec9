/*
 * Carries one player's cue actions between the two devices. For showing, hiding and the spin menu,
 * the device with authority changes its own cue at once and sends a Cmd message; the host's
 * handler answers with the matching Rpc, and Mirror applies it only where authority is missing. A
 * strike differs: HitCueBall only sends it, and StrikeOnHost applies it through the base class
 * once the match controller accepts. Message names are plain strings, so each Send call must match
 * a registration in the static constructor, and values must be read in the order they were
 * written.
 */
using System.Numerics;
using Pool.Contracts.MatchMaking;
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Net;

/// <summary>
/// The cue of a participant of a networked match. Its owner's device aims and strikes; what the
/// other device must see (shown, hidden, the spin menu and knob) is mirrored through the host; the
/// strike itself is applied on the host after the referee's checks.
/// </summary>
public class CueController_Net : CueController
{
    /// <summary>
    /// A mask, not an index: it is tested against the dirty bits when writing and against the
    /// received mask when reading, so both ends need the same value.
    /// </summary>
    public const ulong CueIdBit = 2;

    private string cueIdValue = "";

    /// <summary>
    /// Runs once, before the first cue is created, so the handlers exist before any cue can send or
    /// receive.
    /// </summary>
    static CueController_Net()
    {
        NetHandlers.Register("CmdActivate", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).SendRpc("RpcActivate"));
        NetHandlers.Register("CmdDeactivate", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).SendRpc("RpcDeactivate"));
        NetHandlers.Register("CmdShowSpinMenu", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).SendRpc("RpcShowSpinMenu"));
        NetHandlers.Register("CmdHideSpinMenu", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).SendRpc("RpcHideSpinMenu"));
        NetHandlers.Register("CmdSetKnobPosition", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            var position = r.ReadVector2();
            // NaN compares false with everything and would pass the length test alone, hence the
            // finite checks. A knob at (1, 1) has length 1.41 and passes; (1.2, 1) has 1.56 and is
            // dropped, so no Rpc goes out, although the sender has already moved its own knob.
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || position.Length() > 1.5f)
            {
                Log.Error("Dropped a spin knob position off the knob.");
                return;
            }
            ((CueController_Net)t).SendRpc("RpcSetKnobPosition", w => w.WriteVector2(position));
        });
        NetHandlers.Register("CmdHitCueBall", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            // Force comes first, as HitCueBall writes it. Both are vectors of the same size, so a
            // swapped order would raise no error and just exchange them.
            var force = r.ReadVector3();
            var angular = r.ReadVector3();
            ((CueController_Net)t).StrikeOnHost(force, angular);
        });
        NetHandlers.Register("RpcActivate", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).Mirror(c => c.ActivateHere()));
        NetHandlers.Register("RpcDeactivate", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).Mirror(c => c.DeactivateHere()));
        NetHandlers.Register("RpcShowSpinMenu", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).Mirror(c => c.ShowSpinMenuHere()));
        NetHandlers.Register("RpcHideSpinMenu", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).Mirror(c => c.HideSpinMenuHere()));
        NetHandlers.Register("RpcSetKnobPosition", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            var position = r.ReadVector2();
            ((CueController_Net)t).Mirror(c => c.SetKnobPositionHere(position));
        });
        // Not wrapped in Mirror, because PlayHitSound only sends and the device with authority has
        // not played the sound yet either.
        NetHandlers.Register("RpcPlayHitSound", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((CueController_Net)t).PlayHitSoundHere());
    }

    public string cueId => cueIdValue;

    /// <summary>
    /// Null becomes an empty string, so the replicated value is never null when set here.
    /// </summary>
    public void SetCueId(string value) => SetSyncVar(value ?? "", ref cueIdValue, CueIdBit);

    protected override void Start()
    {
        base.Start();
        var session = CustomNetworkManager.Instance;
        // Stays null when there is no session or no such object; the cue is then treated below
        // like the opponent's.
        owner = session?.FindSpawned(ownerNetId)?.GetComponent<Player>();
        if (owner != null)
        {
            owner.CueController = this;
            owner.cue ??= GameObject;
        }
        SetStats(cueIdValue);
        // Only the owner's own device goes past this point, so the other one shows a dimmed cue
        // and never reports ready from here.
        if (owner == null || !owner.isLocalPlayer)
        {
            SetCueOpacity(disabledOpacity);
            return;
        }
        if (poolManager?.PoolTable is { } table)
            LookAt(table.FootSpot);
        // This is the networked override: with authority it hides the cue here and tells the other
        // device, before the owner reports ready.
        Deactivate();
        owner.ReportReady();
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        // An active cue draws its guide line on both devices; only the one with authority also
        // aims.
        DrawGuideLine();
        if (hasAuthority)
            AimStep();
    }

    public override void Activate()
    {
        if (!hasAuthority)
            return;
        // The change is made here first, which is why Mirror can skip the Rpc that comes back.
        base.Activate();
        SendCommand("CmdActivate");
    }

    public override void Deactivate()
    {
        if (!hasAuthority)
            return;
        base.Deactivate();
        SendCommand("CmdDeactivate");
    }

    public override void OnSliderReleased()
    {
        if (hasAuthority)
            base.OnSliderReleased();
    }

    public override void OnSpinKnobBtnReleased()
    {
        if (hasAuthority)
            ShowSpinMenu();
    }

    public override void OnSpinKnobDragged()
    {
        if (hasAuthority)
            SetKnobPosition(spinKnob?.Input ?? Vector2.Zero);
    }

    public override void OnSpinKnobReleased()
    {
        if (hasAuthority)
            HideSpinMenu();
    }

    public override void OnSpinMenuReleased()
    {
        if (hasAuthority)
            HideSpinMenu();
    }

    /// <summary>
    /// The authority test sits in the button and knob handlers above, not in this method.
    /// </summary>
    public override void ShowSpinMenu()
    {
        base.ShowSpinMenu();
        SendCommand("CmdShowSpinMenu");
    }

    public override void HideSpinMenu()
    {
        base.HideSpinMenu();
        SendCommand("CmdHideSpinMenu");
    }

    public override void SetKnobPosition(Vector2 position)
    {
        base.SetKnobPosition(position);
        SendCommand("CmdSetKnobPosition", w => w.WriteVector2(position));
    }

    /// <summary>Only sends the strike; the host applies it. A client also tells the relay what it struck, so the host cannot make it up.</summary>
    public override void HitCueBall(Vector3 force, Vector3 angularVelocity)
    {
        // On the host this is skipped because StrikeOnHost sends the host's own record. A client's
        // strike is thus recorded twice under the client seat, once by each device.
        if (!isServer)
            Witness(WitnessMessage.ClientSeat, force, angularVelocity);
        SendCommand("CmdHitCueBall", w =>
        {
            w.WriteVector3(force);
            w.WriteVector3(angularVelocity);
        });
    }

    private void Witness(byte seat, Vector3 force, Vector3 angularVelocity)
    {
        // Nine numbers go out in a fixed order: ball position, force, angular velocity. Without a
        // cue ball the position is all zeros.
        var place = cueBall?.Transform.Position ?? default;
        CustomNetworkManager.Instance?.SendWitness(WitnessMessage.EncodeStrike(seat,
            [place.X, place.Y, place.Z, force.X, force.Y, force.Z, angularVelocity.X, angularVelocity.Y, angularVelocity.Z]));
    }

    public override void PlayHitSound() => SendRpc("RpcPlayHitSound");

    private void StrikeOnHost(Vector3 force, Vector3 angularVelocity)
    {
        // A refused strike ends here with nothing changed: no authority is moved, no record sent
        // and no force applied.
        var pm = poolManager as PoolManager_Net;
        if (pm == null || !pm.AcceptStrike(this, force, angularVelocity))
            return;
        var session = CustomNetworkManager.Instance;
        // Authority over the cue ball is taken back only if the striker's own connection holds it,
        // and before the strike is applied.
        if (session != null && cueBall?.Identity is { } ball && owner?.Identity?.AuthorityConnection is { } conn && ball.AuthorityConnection == conn)
            session.RemoveAuthority(ball);
        // Must precede the strike, since the record reads the ball's position at this moment.
        Witness(owner is { isLocalPlayer: true } ? WitnessMessage.HostSeat : WitnessMessage.ClientSeat, force, angularVelocity);
        // The base method is called on purpose: this class's override would send CmdHitCueBall
        // again instead of moving the ball.
        base.HitCueBall(force, angularVelocity);
    }

    /// <summary>A mirrored change runs only where it was not made already (the device without authority).</summary>
    private void Mirror(Action<CueController_Net> change)
    {
        if (!hasAuthority)
            change(this);
    }

    /// <summary>
    /// These wrappers reach the base versions directly. The overrides would either stop at the
    /// authority test, as Activate does, or send a new command for each Rpc received.
    /// </summary>
    private void ActivateHere() => base.Activate();

    private void DeactivateHere() => base.Deactivate();

    private void ShowSpinMenuHere() => base.ShowSpinMenu();

    private void HideSpinMenuHere() => base.HideSpinMenu();

    private void SetKnobPositionHere(Vector2 position) => base.SetKnobPosition(position);

    private void PlayHitSoundHere() => base.PlayHitSound();

    // ---- replication: the base's ownerNetId, then cueId ----

    public override void OnSerialize(NetWriter writer, bool initialState)
    {
        // The base part goes first, and OnDeserialize must read in the same order. A first state
        // carries the id without a mask; an update always carries the mask, then the id only if
        // its bit is set.
        base.OnSerialize(writer, initialState);
        if (initialState)
        {
            writer.WriteString(cueIdValue);
            return;
        }
        writer.WritePacked((uint)syncVarDirtyBits);
        if ((syncVarDirtyBits & CueIdBit) != 0)
            writer.WriteString(cueIdValue);
    }

    public override void OnDeserialize(ref NetReader reader, bool initialState)
    {
        base.OnDeserialize(ref reader, initialState);
        if (initialState)
        {
            cueIdValue = reader.ReadString();
            return;
        }
        // A mask of 2 means a string follows; with that bit clear, reading one would consume bytes
        // that belong to whatever comes next.
        ulong mask = reader.ReadPacked();
        if ((mask & CueIdBit) != 0)
            cueIdValue = reader.ReadString();
    }
}
