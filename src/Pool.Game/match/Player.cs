using System.Collections;
using System.Numerics;
using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// A participant of the match: identity, group, readiness, ball in hand, its cue, and its side of
/// the turn cycle. The replicated fields are written only through their setters so that a change is
/// marked for the multiplayer layer; the variants (human, computer, networked) override the slots.
/// </summary>
public class Player : NetworkBehaviour
{
    public const ulong PlayerIdBit = 1, PlayerNameBit = 2, PlayerAvatarIdBit = 4, BallTypeBit = 8;

    private string playerIdValue = "";
    private string playerNameValue = "";
    private string playerAvatarIdValue = "";
    private BallType ballTypeValue = BallType.UNKNOWN;
    private bool inNameHook, inAvatarHook;

    public Template? cueTemplate;
    public IPlayerPanel? ui;
    public PoolManager? poolManager;
    public ITouchInput? inputManager;
    public IMatchHud? gameUI;
    public GameObject? cue;
    public GameObject? cueBall;
    public bool isReady;
    /// <summary>Clearance, as a fraction of the touching distance, kept when placing the cue ball.</summary>
    public float collisionCheckOffset = 0.15f;

    /// <summary>Identity within the match; players are told apart by it, never by reference.</summary>
    public string playerId => playerIdValue;
    public string playerName => playerNameValue;
    public string playerAvatarId => playerAvatarIdValue;
    public BallType ballType => ballTypeValue;
    public BallType AssignedBalls => ballTypeValue;
    public ICueControl? CueController { get; set; }
    public bool HasBallInHand { get; private set; }
    public bool IsReady => isReady;

    // ---- replicated setters ----

    public void SetPlayerId(string value) => SetSyncVar(value ?? "", ref playerIdValue, PlayerIdBit);

    public void SetPlayerName(string value)
    {
        value ??= "";
        if (!inNameHook)
            OnNameChanged(value);
        SetSyncVar(value, ref playerNameValue, PlayerNameBit);
    }

    public void SetPlayerAvatarId(string value)
    {
        value ??= "";
        if (!inAvatarHook)
            OnAvatarUpdated(value);
        SetSyncVar(value, ref playerAvatarIdValue, PlayerAvatarIdBit);
    }

    public void SetBallType(BallType value) => SetSyncVar(value, ref ballTypeValue, BallTypeBit);

    // ---- lifecycle ----

    protected override void Awake()
    {
        poolManager = PoolManager.Instance ?? FindObjectOfType<PoolManager>();
        inputManager = FindObjectOfType<ITouchInput>();
        gameUI = FindObjectOfType<IMatchHud>();
    }

    protected override void Start() => cueBall = poolManager?.CueBall?.GameObject;

    // ---- identity ----

    // The hooks are guarded while they run, so that their own write of the field (on the host and on
    // a client receiving an update alike) does not run them a second time.
    public void OnNameChanged(string name)
    {
        bool outer = !inNameHook;
        inNameHook = true;
        try { HandleNameChange(name); }
        finally { inNameHook = !outer; }
    }

    public void OnAvatarUpdated(string avatarId)
    {
        bool outer = !inAvatarHook;
        inAvatarHook = true;
        try { HandleAvatarUpdate(avatarId); }
        finally { inAvatarHook = !outer; }
    }

    public virtual void HandleNameChange(string name)
    {
        SetPlayerName(name);
        ui?.SetNameTxt(playerName);
    }

    public virtual void HandleAvatarUpdate(string avatarId)
    {
        SetPlayerAvatarId(avatarId);
        ui?.SetAvatar(MatchProfile.AvatarSprite(playerAvatarId));
    }

    /// <summary>Takes a group; only a real group (solids, stripes or the eight ball) is taken.</summary>
    public void AssignBalls(BallType type)
    {
        if (type is BallType.SOLID or BallType.STRIPED or BallType.EIGHT)
            SetBallType(type);
    }

    // ---- turn cycle ----

    public virtual void ReportReady()
    {
        isReady = true;
        poolManager?.OnPlayerReady();
    }

    public virtual void TakeTurn() => CueController?.Activate();

    /// <summary>Ends the turn after the strike, or with a time foul when the clock ran out.</summary>
    public virtual void EndTurn(bool timeFoul)
    {
        EndBallInHand();
        ReportTurnEnd(timeFoul);
        CueController?.Deactivate();
        gameUI?.EnableControls(false);
    }

    public virtual void ReportTurnEnd(bool timeFoul) => poolManager?.OnTurnTaken(this, timeFoul);

    public void SetTurnState() => UnDimUI();

    public void SetWaitState()
    {
        DimUI();
        ResetTimer();
    }

    // ---- ball in hand ----

    public virtual void TakeBallInHand(bool behindHeadString)
    {
        HasBallInHand = true;
        StartTask(BallInHandCo(behindHeadString));
    }

    public virtual void EndBallInHand()
    {
        HasBallInHand = false;
        poolManager?.DisableBallInHandIndicator();
        poolManager?.DisableCueBallIndicator();
        // The turn can end with the ball still held (the clock ran out): its shading goes too.
        poolManager?.table?.HideHeadStringArea();
    }

    /// <summary>Moves the cue ball and the cue with it, so the aim keeps its direction.</summary>
    public virtual void SetCueBallPosition(Vector3 position)
    {
        var ball = CueBallObject;
        if (ball == null)
            return;
        var shift = position - ball.Transform.Position;
        ball.Transform.Position = position;
        if (cue != null && !cue.IsDestroyed)
            cue.Transform.Position += shift;
    }

    /// <summary>
    /// Puts the cue ball on the centre (or the head spot) and steps it along +z until it is clear of
    /// the other balls. A place that would leave the allowed area is looked for along -z instead.
    /// </summary>
    public void PlaceCueBallAfterFoul(bool behindHeadString)
    {
        if (poolManager?.CueBall is not { } ball || poolManager.table is not { } table)
            return;
        var start = behindHeadString ? table.HeadSpot : table.CenterPoint;
        var area = behindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
        float step = 2f * ball.Radius + 2f * ball.Radius * collisionCheckOffset;
        var forward = Step(ball, start, step, area, out bool forwardInside);
        var position = forward;
        if (!forwardInside && area.Size != Vector3.Zero)
        {
            var backward = Step(ball, start, -step, area, out bool backwardInside);
            if (backwardInside)
                position = backward;
            else
            {
                // A row of balls across the whole spot line: look along lines a step to either side, never outside the area.
                for (int k = 1; k < 40; k++)
                {
                    var side = start with { X = start.X + (k % 2 == 1 ? 1 : -1) * ((k + 1) / 2) * step };
                    if (!IsInsideArea(area, side))
                        continue;
                    var along = Step(ball, side, step, area, out bool inside);
                    if (!inside)
                        along = Step(ball, side, -step, area, out inside);
                    if (inside)
                    {
                        position = along;
                        break;
                    }
                }
            }
        }
        SetCueBallPosition(position);
    }

    private Vector3 Step(Ball ball, Vector3 start, float step, Bounds area, out bool inside)
    {
        var position = start;
        while (poolManager!.BallOverlapsOtherBalls(ball, position, collisionCheckOffset))
            position.Z += step;
        inside = area.Size == Vector3.Zero || IsInsideArea(area, position);
        return position;
    }

    private static bool IsInsideArea(Bounds area, Vector3 p) =>
        PoolUtils.IsPointInBounds(area, p with { Y = area.Center.Y });

    /// <summary>The human's placement of the cue ball: select it with a touch, drag it, release it.</summary>
    public virtual IEnumerator BallInHandCo(bool behindHeadString)
    {
        var pm = poolManager;
        if (pm == null)
            yield break;
        pm.EnableBallInHandIndicator();
        bool selected = false;
        var table = pm.table;
        var area = table == null ? default : behindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
        PlaceCueBallAfterFoul(behindHeadString);

        while (HasBallInHand)
        {
            var ball = pm.CueBall;
            if (ball != null && inputManager != null && TouchPointOnTable(ball) is { } touch)
            {
                var state = inputManager.TouchState;
                if (state == TouchInputState.START && pm.IsCueBallSelected(touch))
                {
                    selected = true;
                    CueController?.Deactivate();
                    gameUI?.EnableControls(false);
                    pm.EnableCueBallIndicator();
                    if (behindHeadString)
                        table?.ShowHeadStringArea();
                }
                if (selected && !pm.BallOverlapsOtherBalls(ball, touch, collisionCheckOffset))
                {
                    var probe = new Vector3(touch.X, area.Center.Y, touch.Z);
                    var target = PoolUtils.IsPointInBounds(area, probe)
                        ? touch
                        : PoolUtils.NearestPointOnBounds(area, probe) with { Y = ball.Transform.Position.Y };
                    if (!pm.BallOverlapsOtherBalls(ball, target, collisionCheckOffset))
                        SetCueBallPosition(target);
                }
                if (state == TouchInputState.END)
                {
                    selected = false;
                    CueController?.Activate();
                    gameUI?.EnableControls(true);
                    pm.DisableCueBallIndicator();
                    if (behindHeadString)
                        table?.HideHeadStringArea();
                }
            }
            if (Input.GetMouseButtonDown(0))
                pm.DisableBallInHandIndicator();
            yield return null;
        }
    }

    /// <summary>The world point under the touch, at the cue ball's height; none without a main camera.</summary>
    private Vector3? TouchPointOnTable(Ball ball)
    {
        var cam = Camera.Main;
        if (cam == null || inputManager == null)
            return null;
        var ballPos = ball.Transform.Position;
        var screen = inputManager.TouchPosition;
        float depth = cam.Transform.Position.Y - ballPos.Y;
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        return new Vector3(world.X, ballPos.Y, world.Z);
    }

    private GameObject? CueBallObject => cueBall ?? poolManager?.CueBall?.GameObject;

    // ---- panel ----

    public virtual void DimUI() => ui?.DimUI();

    public virtual void UnDimUI() => ui?.UnDimUI();

    public virtual void ResetTimer()
    {
        if (ui?.Timer is { } timer)
            timer.FillAmount = 0f;
    }

    public virtual void StopTimerSound() => ui?.Timer?.StopTickSound();

    /// <summary>Shows the given balls in ascending order on the panel's row, empty slots after them.</summary>
    public virtual void UpdateBallImages(int[] ballNumbers)
    {
        Array.Sort(ballNumbers);
        if (ui == null)
            return;
        for (int i = 0; i < ui.BallImageCount; i++)
            ui.SetBallImage(i, i < ballNumbers.Length ? gameUI?.GetBallSprite(ballNumbers[i]) : gameUI?.GetEmptyBallSprite());
    }

    // ---- replication: playerId, playerName, playerAvatarId, ballType ----

    public override void OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.WriteString(playerIdValue);
            writer.WriteString(playerNameValue);
            writer.WriteString(playerAvatarIdValue);
            writer.WriteInt32((int)ballTypeValue);
            return;
        }
        writer.WritePacked((uint)syncVarDirtyBits);
        if ((syncVarDirtyBits & PlayerIdBit) != 0)
            writer.WriteString(playerIdValue);
        if ((syncVarDirtyBits & PlayerNameBit) != 0)
            writer.WriteString(playerNameValue);
        if ((syncVarDirtyBits & PlayerAvatarIdBit) != 0)
            writer.WriteString(playerAvatarIdValue);
        if ((syncVarDirtyBits & BallTypeBit) != 0)
            writer.WriteInt32((int)ballTypeValue);
    }

    public override void OnDeserialize(ref NetReader reader, bool initialState)
    {
        if (initialState)
        {
            playerIdValue = reader.ReadString();
            // A name from another device is cleaned here, where it enters.
            playerNameValue = PeerText.CleanName(reader.ReadString());
            playerAvatarIdValue = PeerText.CleanName(reader.ReadString());
            ballTypeValue = (BallType)reader.ReadInt32();
            return;
        }
        ulong mask = reader.ReadPacked();
        if ((mask & PlayerIdBit) != 0)
            playerIdValue = reader.ReadString();
        if ((mask & PlayerNameBit) != 0)
            OnNameChanged(PeerText.CleanName(reader.ReadString()));
        if ((mask & PlayerAvatarIdBit) != 0)
            OnAvatarUpdated(PeerText.CleanName(reader.ReadString()));
        if ((mask & BallTypeBit) != 0)
            ballTypeValue = (BallType)reader.ReadInt32();
    }
}
