using System.Collections;
using System.Globalization;
using Pool.Contracts.MatchMaking;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Match;
using Pool.Game.Online;

namespace Pool.Game.Net;

/// <summary>
/// The match controller of a match between two devices. The host creates and racks the balls,
/// simulates, judges and gives the turns; every device shows what the host tells it through remote
/// calls. The shooter's actions come in as commands of its player and cue.
/// </summary>
public class PoolManager_Net : PoolManager
{
    public const string TournamentSceneName = "Tournament_Game_Net";

    /// <summary>True for an online game through the relay, false for a LAN game. Kept per game.</summary>
    public static bool isOnline { get => GameContext.Current.IsOnline; set => GameContext.Current.IsOnline = value; }

    /// <summary>Seconds past a remote player's shot clock that the host waits for the device's own word (a strike or time foul on its way).</summary>
    public const float RemoteClockGrace = 2f;
    /// <summary>A remote player whose device sent nothing at all for this long (game seconds) when its clock runs out has left the match.</summary>
    public float remoteSilenceSeconds = 60f;

    private bool shotAwaited;
    private bool strikeTaken;
    private bool ballInHandGranted;
    private bool inHandBehindHeadString;

    static PoolManager_Net()
    {
        NetHandlers.Register("RpcHidePreGameUI", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((PoolManager_Net)t).preGameUI?.HideUI());
        NetHandlers.Register("RpcTakeTurn", (NetworkBehaviour t, ref NetReader r, NetConnection? _) =>
        {
            uint player = r.ReadPacked();
            bool ballInHand = r.ReadBool();
            bool isBreak = r.ReadBool();
            ((PoolManager_Net)t).StartTurnHere(player, ballInHand, isBreak);
        });
        NetHandlers.Register("RpcStopTimer", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((PoolManager_Net)t).StopTimer());
        NetHandlers.Register("RpcShowMsg", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((PoolManager_Net)t).ShowMsgLocal(r.ReadString()));
        NetHandlers.Register("RpcPlayRackSound", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((PoolManager_Net)t).PlayRackSoundHere());
        NetHandlers.Register("RpcPlayFoulSound", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((PoolManager_Net)t).PlayFoulSoundHere());
        NetHandlers.Register("RpcConcludeGame", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((PoolManager_Net)t).ConcludeGameLocal(r.ReadPacked()));
        NetHandlers.Register("RpcConcludeGameDraw", (NetworkBehaviour t, ref NetReader r, NetConnection? _) => ((PoolManager_Net)t).ConcludeGameDrawByRules());
    }

    /// <summary>Runs once the game has ended on this device (the headless runs print their result line).</summary>
    public event Action<Player?>? GameOver;
    /// <summary>Host: the table hash at the end of every shot, once the balls are at rest.</summary>
    public event Action<uint>? ShotSettled;

    /// <summary>The game ended on this device because the connection was lost, not by its own end.</summary>
    public bool EndedByLostConnection { get; set; }

    /// <summary>The winner once the game ended on this device (none for a draw).</summary>
    public Player? GameResultWinner { get; set; }

    private bool started, tableSetUp;

    private GameUI? Hud => gameUI as GameUI;
    private static CustomNetworkManager? Session => CustomNetworkManager.Instance;

    protected override void Awake()
    {
        preGameUI?.ShowUI();
        base.Awake();
    }

    protected override void Start()
    {
        Hud?.SetPrize(isOnline ? prizePerWin : 0f);
        started = true;
        if (isServer && Session is { IsServer: true })
            SetUpTable();
    }

    // An online search hosts only once the match-maker answers, after the screen has started.
    public override void OnStartServer()
    {
        base.OnStartServer();
        if (started && Session is { IsServer: true })
            SetUpTable();
    }

    private void SetUpTable()
    {
        if (tableSetUp)
            return;
        tableSetUp = true;
        CreateBalls();
        RackBalls();
        if (CueBall?.GetComponent<NetworkTransform>() is { } pose)
            pose.AcceptRemotePose = (position, _) => AcceptCueBallInHand(position);
    }

    public override void CreateBalls()
    {
        var session = Session;
        if (session == null || cueBallTemplate == null)
            return;
        session.Spawn(cueBallTemplate, setup: go => go.Transform.Position = table?.HeadSpot ?? default);
        foreach (var template in ballTemplates)
            session.Spawn(template, setup: go => go.Transform.Rotation = RandomOrientation());
    }

    private static System.Numerics.Quaternion RandomOrientation() =>
        MathUtil.FromEuler(new System.Numerics.Vector3(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f)));

    public override void OnPlayerReady()
    {
        if (!isServer || players.Count < 2 || !players.TrueForAll(p => p.IsReady))
            return;
        StartGame();
    }

    public override void StartGame()
    {
        // A LAN game that has started is no longer announced.
        NetworkDiscovery_LAN.Find()?.StopServer();
        StartTask(StartGameCo(1f));
    }

    private IEnumerator StartGameCo(float delay)
    {
        yield return Wait.Seconds(delay);
        base.StartGame();
        SendRpc("RpcHidePreGameUI");
        // The relay keeps the rack as the first table of the match.
        Session?.SendWitness(WitnessMessage.EncodeRest(Ai.ShotRecorder.ExactTable(this)));
        TakeTurn(players[0], true, true);
    }

    public override void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        base.TakeTurn(player, false, isBreak);
        StartTask(TakeTurnCo(player, ballInHand, isBreak));
    }

    private IEnumerator TakeTurnCo(Player player, bool ballInHand, bool isBreak)
    {
        yield return null;
        var session = Session;
        if (session != null && CueBall?.Identity is { } cueBall)
        {
            var waiting = WaitingPlayer?.Identity?.AuthorityConnection;
            if (waiting != null && cueBall.AuthorityConnection == waiting)
                session.RemoveAuthority(cueBall);
            if (player.Identity?.AuthorityConnection is { } shooter)
                session.AssignAuthority(cueBall, shooter);
        }
        shotAwaited = true;
        strikeTaken = false;
        ballInHandGranted = ballInHand;
        inHandBehindHeadString = isBreak;
        if (player.Identity?.AuthorityConnection is { IsLocal: false } remote)
            StartTask(HostClockCo(player, remote, TurnCount));
        SendRpc("RpcTakeTurn", w =>
        {
            w.WritePacked(player.netId);
            w.WriteBool(ballInHand);
            w.WriteBool(isBreak);
        });
    }

    /// <summary>
    /// The host's own clock for a remote player's turn: no device holds the match by silence. When it
    /// runs out the turn ends (a time foul unless the strike was taken); a device that sent nothing at
    /// all for <see cref="remoteSilenceSeconds"/> by then is taken to have left the match.
    /// </summary>
    private IEnumerator HostClockCo(Player player, NetConnection remote, int turn)
    {
        yield return Wait.Seconds((player.CueController?.MaxTimePerMove ?? 0f) + RemoteClockGrace);
        if (!shotAwaited || TurnCount != turn || CurrentPlayer != player)
            yield break;
        if (Runtime.Clock.UnscaledTime - remote.LastHeard >= remoteSilenceSeconds)
        {
            Session?.Drop(remote, $"nothing came from it for {remoteSilenceSeconds:F0} s.");
            yield break;
        }
        Log.Info($"The host's clock ended the turn of {player.playerName}{(strikeTaken ? "" : " with a time foul")}.");
        OnTurnTaken(player, !strikeTaken);
    }

    /// <summary>The start of a turn on this device (every device, the host's own client included).</summary>
    private void StartTurnHere(uint playerNetId, bool ballInHand, bool isBreak)
    {
        if (CueBall is Ball_Net cueBall)
        {
            cueBall.SetLayerHere(Ball.InPlayLayer);
            cueBall.SetGravityHere(true);
        }
        var player = FindPlayer(playerNetId);
        if (player == null)
            return;
        StopTimer();
        timerCo = StartTask(TimerCo(player));
        if (player.isLocalPlayer)
        {
            Hud?.EnableControls(true);
            if (ballInHand)
                player.TakeBallInHand(isBreak);
            player.TakeTurn();
        }
        Hud?.ResetSpin();
    }

    private Player? FindPlayer(uint netId) => players.FirstOrDefault(p => p.netId == netId);

    public override void OnTurnTaken(Player player, bool timeFoul)
    {
        player.StopTimerSound();
        if (!isServer)
            return;
        shotAwaited = false;
        ballInHandGranted = false;
        // The turn is over: a remote shooter drives the cue ball no more, and its device gets the
        // host's pose of it (a late move of its own was refused) ahead of the table check.
        if (Session is { } session && CueBall?.Identity is { AuthorityConnection.IsLocal: false } cueBall)
            session.RemoveAuthority(cueBall);
        SendRpc("RpcStopTimer");
        StartTask(JudgeCo(timeFoul));
    }

    private IEnumerator JudgeCo(bool timeFoul)
    {
        yield return ProcessTurnCo(timeFoul);
        uint hash = TableHash.Of(this);
        Session?.SendStateCheck(hash);
        // The relay keeps the table the host states at rest, for the server's check of the match.
        Session?.SendWitness(WitnessMessage.EncodeRest(Ai.ShotRecorder.ExactTable(this)));
        ShotSettled?.Invoke(hash);
    }

    // ---- the referee ----

    /// <summary>Host: the turn awaited is another device's, on the host's clock.</summary>
    public bool IsTimingRemoteShooter =>
        shotAwaited && isServer && CurrentPlayer?.Identity?.AuthorityConnection is { IsLocal: false };

    /// <summary>Host: the current turn has been given and its end not reported yet.</summary>
    internal bool IsShotAwaited => shotAwaited;

    /// <summary>Host: whether a strike of this cue may be applied now; logs why not.</summary>
    internal bool AcceptStrike(CueController cue, System.Numerics.Vector3 force, System.Numerics.Vector3 angularVelocity)
    {
        string? why = null;
        if (!shotAwaited || strikeTaken)
            why = "no shot is awaited";
        else if (cue.owner == null || CurrentPlayer == null || cue.owner.playerId != CurrentPlayer.playerId)
            why = "it is not the striker's turn";
        else
            why = StrikeCheck.Check(Vector3d.From(force), Vector3d.From(angularVelocity), new CueLimits(cue.MinStrength, cue.MaxStrength, cue.MaxSpin));
        if (why != null)
        {
            Log.Error($"Dropped a strike: {why}.");
            return false;
        }
        strikeTaken = true;
        return true;
    }

    /// <summary>Host: a cue ball in hand may stand here now (during the shooter's ball in hand, inside its area, on the cloth, clear of the balls, before the strike).</summary>
    internal bool AcceptCueBallInHand(System.Numerics.Vector3 position) => CueBallInHandFault(position) == null;

    /// <summary>Host: why the cue ball in hand may not stand here now; null when it may.</summary>
    internal string? CueBallInHandFault(System.Numerics.Vector3 position)
    {
        if (!ballInHandGranted || strikeTaken || CueBall == null)
            return "not during its ball in hand";
        // The same check the verifier makes of the record, on the exact table the strike will be played on.
        return PlacementCheck.Check(Shots.Table(this), Vector3d.From(position), inHandBehindHeadString ? BallInHand.BehindHeadString : BallInHand.Anywhere);
    }

    // ---- messages and sounds go to every device ----

    public override void ShowMsg(string msg) => SendRpc("RpcShowMsg", w => w.WriteString(msg));

    public override void PlayRackSound() => SendRpc("RpcPlayRackSound");

    public override void PlayFoulSound() => SendRpc("RpcPlayFoulSound");

    private void PlayRackSoundHere() => base.PlayRackSound();

    private void PlayFoulSoundHere() => base.PlayFoulSound();

    // ---- the end ----

    public override void ConcludeGame(Player? winner)
    {
        if (isServer && Session is { IsServer: true })
        {
            Session.SendWitness(WitnessMessage.EncodeConcluded());
            if (winner == null)
                SendRpc("RpcConcludeGameDraw");
            else
                SendRpc("RpcConcludeGame", w => w.WritePacked(winner.netId));
            return;
        }
        if (winner == null)
            ConcludeGameDrawLocal();
        else
            ConcludeGameLocal(winner.netId);
    }

    public void ConcludeGameLocal(uint winnerNetId)
    {
        if (IsGameConcluded)
            return;
        var winner = FindPlayer(winnerNetId);
        base.ConcludeGame(winner);
        StopTimer();
        var panel = preGameUI as PreGameUI;
        preGameUI?.ShowUI();
        panel?.matchEndUIShow();
        bool mine = winner != null && winner.isLocalPlayer;
        var prize = isOnline ? "+ " + prizePerWin.ToString(CultureInfo.CurrentCulture) : "";
        if (mine)
            panel?.thisPlayerUI?.MarkWinner(prize);
        else
            panel?.otherPlayerUI?.MarkWinner(prize);
        if (isOnline && mine)
        {
            if (SceneManager.ActiveSceneName == TournamentSceneName)
                PostValueOnLeaderboard(1, false);
            MatchProfile.AddCoins(prizePerWin);
        }
        GameOver?.Invoke(winner);
    }

    /// <summary>Posts the tournament statistic; only a signed-in client sends anything, and nothing is retried.</summary>
    public void PostValueOnLeaderboard(int score, bool refresh)
    {
        _ = refresh;
        var match = Session?.matchInfo?.NetworkId;
        TournamentWins.Post(score, serverCounts: match == null ? null : () => StartTask(AskMatchResultCo(match)));
    }

    /// <summary>The server decides an online match itself, once the relay has seen its end: ask a few times while it has not.</summary>
    private IEnumerator AskMatchResultCo(string networkId)
    {
        var panel = preGameUI as PreGameUI;
        panel?.ShowWinOutcome(TournamentWins.CheckingText);
        for (int asked = 0; asked < 4 && panel?.winOutcomeText?.Value is null or TournamentWins.CheckingText; asked++)
        {
            TournamentWins.AskMatchResult(networkId, text => panel?.ShowWinOutcome(text));
            yield return Wait.Seconds(4f);
        }
    }

    /// <summary>
    /// The host judged the game a draw (the rules' stalemate): both devices show the end of the game
    /// with nobody marked as winner. Nobody was disconnected, so no popup says so.
    /// </summary>
    private void ConcludeGameDrawByRules()
    {
        if (IsGameConcluded)
            return;
        base.ConcludeGame(null);
        StopTimer();
        preGameUI?.ShowUI();
        (preGameUI as PreGameUI)?.matchEndUIShow();
        GameOver?.Invoke(null);
    }

    /// <summary>A draw on this device alone: the connection was lost before the break was done.</summary>
    public void ConcludeGameDrawLocal()
    {
        if (IsGameConcluded)
            return;
        base.ConcludeGame(null);
        StopTimer();
        CustomNetworkManager.Instance?.ShowDisconnectPopup();
        GameOver?.Invoke(null);
    }
}
