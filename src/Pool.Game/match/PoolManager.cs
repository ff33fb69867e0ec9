using System.Collections;
using System.Runtime.CompilerServices;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>
/// The match controller: it owns the players, the rack and the turns, runs the shot clock, waits
/// after each shot until the balls stop, has the shot judged and acts on the verdict. The
/// single-device and networked controllers derive from it; the base sends no messages.
/// </summary>
public partial class PoolManager : NetworkBehaviour
{
    public const ulong TurnCountBit = 1;
    /// <summary>How long a match message stays on the toast line.</summary>
    public const float MessageSeconds = 2f;
    /// <summary>How often the wait for the balls looks again.</summary>
    public const float BallCheckInterval = 0.25f;

    private static readonly ConditionalWeakTable<Runtime, PoolManager> Instances = new();

    public Table? table;
    public Template? cueBallTemplate;
    public List<Template> ballTemplates = [];
    public PointGroup? ballCollectorPoints;
    public IMatchHud? gameUI;
    public Template? cueBallIndicatorTemplate, ballInHandIndicatorTemplate;
    public AudioClip? rackSound, foulSound;
    public IPreGamePanel? preGameUI;
    public float prizePerWin;
    public List<Player> players;
    public List<Turn> turns;
    public TaskHandle? timerCo;
    public GameObject? cueBallIndicator, ballInHandIndicator;
    public IndicatorFollower? cueBallIndicatorFollower, ballInHandIndicatorFollower;
    public SpriteRenderer? cueBallIndicatorRenderer;

    private List<Ball>? balls;
    private CoreShotPlayer? shots;

    /// <summary>Plays the match's strikes through the core (made on first use).</summary>
    public CoreShotPlayer Shots => shots != null && !shots.IsDestroyed ? shots : shots = GetComponent<CoreShotPlayer>() ?? GameObject.AddComponent<CoreShotPlayer>();
    private int turnCountValue;

    public PoolManager()
    {
        prizePerWin = 50f;
        players = [];
        turns = [];
    }

    /// <summary>The controller of the running match scene.</summary>
    public static PoolManager? Instance =>
        Runtime.Current is { } runtime && Instances.TryGetValue(runtime, out var pm) && !pm.IsDestroyed ? pm : null;

    public bool IsGamePaused { get; protected set; }
    public bool IsGameConcluded { get; protected set; }
    /// <summary>The game ended without a winner.</summary>
    public bool IsDraw { get; protected set; }
    public int turnCount => turnCountValue;
    public int TurnCount => turnCountValue;
    /// <summary>True from the moment the second turn has been given.</summary>
    public bool IsBreakDone => turnCountValue > 1;

    public int PlayersCount => players.Count;
    public Table? PoolTable => table;
    public Ball? CueBall => GameManager.HasBall(0) ? GameManager.GetBall(0) : null;

    /// <summary>Object balls of a full rack.</summary>
    public const int ObjectBallCount = 15;

    /// <summary>
    /// The object balls by number (index = number - 1). Kept once all 15 are registered; read earlier, it
    /// lists the balls registered so far from 1 on and keeps nothing, so an early look cannot leave the
    /// match with no balls.
    /// </summary>
    public List<Ball> Balls
    {
        get
        {
            if (balls != null)
                return balls;
            var registered = new List<Ball>(ObjectBallCount);
            for (int n = 1; n <= ObjectBallCount && GameManager.HasBall(n); n++)
                registered.Add(GameManager.GetBall(n));
            if (registered.Count == ObjectBallCount)
                balls = registered;
            return registered;
        }
    }

    public Turn? CurrentTurn => turns.Count == 0 ? null : turns[^1];
    public Player? CurrentPlayer => CurrentTurn?.Player;

    /// <summary>The player other than the current one, told apart by id; none without two players.</summary>
    public Player? WaitingPlayer
    {
        get
        {
            var current = CurrentPlayer;
            if (current == null || players.Count < 2)
                return null;
            if (current.playerId == players[0].playerId)
                return players[1];
            if (current.playerId == players[1].playerId)
                return players[0];
            return null;
        }
    }

    /// <summary>The object balls pocketed so far in the game, in turn order (the cue ball never counts).</summary>
    public List<int> PocketedBalls
    {
        get
        {
            var all = new List<int>();
            foreach (var turn in turns)
                all.AddRange(turn.PocketedBalls);
            all.RemoveAll(n => n == 0);
            return all;
        }
    }

    public List<Transform> BallCollectorNodes => ballCollectorPoints?.nodes ?? [];

    /// <summary>The replicated turn counter's setter.</summary>
    public void SetTurnCount(int value) => SetSyncVar(value, ref turnCountValue, TurnCountBit);

    // ---- lifecycle ----

    protected override void Awake()
    {
        Instances.AddOrUpdate(Runtime, this);
        CreateUtils();
    }

    protected override void OnEnable() { }

    protected override void Start() { }

    protected override void OnDisable() { }

    private void CreateUtils()
    {
        if (cueBallIndicatorTemplate != null)
        {
            cueBallIndicator = GameObject.Instantiate(cueBallIndicatorTemplate);
            cueBallIndicatorFollower = cueBallIndicator.GetComponentInChildren<IndicatorFollower>(true) ?? cueBallIndicator.AddComponent<IndicatorFollower>();
            cueBallIndicatorRenderer = cueBallIndicator.GetComponentInChildren<SpriteRenderer>(true);
            cueBallIndicator.SetActive(false);
        }
        if (ballInHandIndicatorTemplate != null)
        {
            ballInHandIndicator = GameObject.Instantiate(ballInHandIndicatorTemplate);
            ballInHandIndicatorFollower = ballInHandIndicator.GetComponentInChildren<IndicatorFollower>(true) ?? ballInHandIndicator.AddComponent<IndicatorFollower>();
            ballInHandIndicator.SetActive(false);
        }
    }

    // ---- players and balls ----

    public Ball? GetBall(int ballNumber)
    {
        if (ballNumber < 0 || ballNumber > Balls.Count)
            return null;
        return ballNumber == 0 ? CueBall : Balls[ballNumber - 1];
    }

    public bool IsBallPocketed(Ball ball) => PocketedBalls.Contains(ball.BallNumber);

    public static bool HaveBallsStopped(IEnumerable<Ball?> list) => list.All(b => b == null || b.IsAtRest);

    /// <summary>Registers a participant; a third one is ignored.</summary>
    public void AddPlayer(Player player)
    {
        if (players.Count < 2)
            players.Add(player);
    }

    public Player? GetOtherPlayer(Player currentPlayer)
    {
        if (players.Count < 2)
            return null;
        return players[0].playerId == currentPlayer.playerId ? players[1] : players[0];
    }

    /// <summary>This device's own player, as the multiplayer layer marks it; none on one device.</summary>
    public Player? GetLocalPlayer() => players.FirstOrDefault(p => p.isLocalPlayer);

    public virtual void OnPlayerReady() { }

    public virtual void StartGame() => PlayRackSound();

    public virtual void CreateBalls() { }

    // ---- the turn cycle ----

    /// <summary>Gives the turn: a new record, the message, the panels and the count. Ball in hand, the clock,
    /// the controls and the cue belong to the subclass.</summary>
    public virtual void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        turns.Add(new Turn(player, isBreak));
        ShowMsg(Formatter.FormatName(player.playerName) + "'s turn.");
        player.UnDimUI();
        var waiting = WaitingPlayer;
        if (waiting != null)
        {
            waiting.DimUI();
            waiting.ResetTimer();
        }
        SetTurnCount(turnCountValue + 1);
    }

    public void ContinueTurn()
    {
        if (CurrentPlayer is { } player)
            TakeTurn(player, false, false);
    }

    public void SwapTurns(bool ballInHand)
    {
        if (WaitingPlayer is { } player)
            TakeTurn(player, ballInHand, false);
    }

    /// <summary>The shot has been struck (or the clock ran out).</summary>
    public virtual void OnTurnTaken(Player player, bool timeFoul) => player.StopTimerSound();

    public void ProcessTurn(bool timeFoul) => StartTask(ProcessTurnCo(timeFoul));

    /// <summary>Waits for the balls, judges the shot and acts on the verdict.</summary>
    public IEnumerator ProcessTurnCo(bool timeFoul)
    {
        yield return WaitForBallsCo(BallCheckInterval);
        if (timeFoul)
        {
            if (JudgeTimeOut().IsDraw)
            {
                ShowMsg(StalemateMessage);
                ConcludeGame(null);
                yield break;
            }
            PlayFoulSound();
            ShowMsg(Formatter.FormatName(CurrentPlayer?.playerName) + " ran out of time.");
            ShowMsg(Formatter.FormatName(WaitingPlayer?.playerName) + " has the ball in hand.");
            if (WaitingPlayer is { } next)
                TakeTurn(next, true, false);
            yield break;
        }

        var turn = CurrentTurn;
        if (turn == null)
            yield break;
        var verdict = CheckMove(turn);
        turn.MoveType = verdict;
        if (LastVerdict is { IsDraw: true } && verdict is not (MoveType.WIN or MoveType.LOSS))
        {
            ShowMsg(StalemateMessage);
            ConcludeGame(null);
            UpdateRemainingBalls();
            yield break;
        }
        switch (verdict)
        {
            case MoveType.WIN:
                ConcludeGame(CurrentPlayer);
                break;
            case MoveType.LOSS:
                ConcludeGame(WaitingPlayer);
                break;
            case MoveType.FOUL:
                ShowMsg(Formatter.FormatName(WaitingPlayer?.playerName) + " has the ball in hand.");
                if (WaitingPlayer is { } next)
                    TakeTurn(next, true, false);
                break;
            case MoveType.SCORED:
                ContinueTurn();
                break;
            case MoveType.NOT_SCORED:
                SwapTurns(false);
                break;
        }
        UpdateRemainingBalls();
    }

    /// <summary>Ends once every ball in play, and the cue ball always, is at rest.</summary>
    public IEnumerator WaitForBallsCo(float checkInterval)
    {
        // The strike of this frame takes effect in the next physics step.
        yield return Wait.PhysicsStep;
        var pocketed = PocketedBalls;
        var list = new List<Ball?> { CueBall };
        list.AddRange(Balls.Where(b => !pocketed.Contains(b.BallNumber)));
        while (!HaveBallsStopped(list))
            yield return Wait.Seconds(checkInterval);
    }

    // ---- shot clock ----

    public void StartTimer(Player player) => timerCo = StartTask(TimerCo(player));

    public void StopTimer()
    {
        if (timerCo != null)
            StopTask(timerCo);
        timerCo = null;
    }

    /// <summary>Runs the player's clock down in game time; at zero the turn ends with a time foul.</summary>
    public IEnumerator TimerCo(Player player)
    {
        float totalTime = player.CueController?.MaxTimePerMove ?? 0f;
        float t = 0f;
        var clock = player.ui?.Timer;
        while (true)
        {
            if (t >= totalTime)
            {
                player.EndTurn(true);
                yield break;
            }
            if (clock != null)
            {
                float fill = Math.Clamp(1f - t / totalTime, 0f, 1f);
                clock.FillAmount = fill;
                if (t < 0.5f)
                {
                    clock.Color = Color.White;
                }
                else if (fill > 0.35f)
                {
                    clock.Color = clock.NormalColor;
                }
                else if (fill > 0.15f)
                {
                    clock.Color = clock.MediumColor;
                }
                else
                {
                    clock.Color = clock.LowColor;
                    clock.StartTickSound();
                }
            }
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
    }

    // ---- messages, sounds, end, pause ----

    public virtual void ShowMsg(string msg) => ShowMsgLocal(msg);

    /// <summary>Shows the message on this device only.</summary>
    public void ShowMsgLocal(string msg) => gameUI?.ShowToast(msg, MessageSeconds);

    /// <summary>Announces a foul: the message, then the foul sound.</summary>
    public void OnFoul(string reason)
    {
        ShowMsg(reason);
        PlayFoulSound();
    }

    public virtual void PlayRackSound() => PlayAtCamera(rackSound);

    public virtual void PlayFoulSound() => PlayAtCamera(foulSound);

    private static void PlayAtCamera(AudioClip? clip)
    {
        if (clip == null)
            return;
        var at = Camera.Main?.Transform.Position ?? System.Numerics.Vector3.Zero;
        AudioSource.PlayClipAtPoint(clip, at);
    }

    /// <summary>Announces the winner (or a draw) once; later calls change nothing.</summary>
    public virtual void ConcludeGame(Player? winner)
    {
        if (IsGameConcluded)
            return;
        ShowMsgLocal(winner == null ? "Game is draw!" : winner.playerName + " wins!");
        IsDraw = winner == null;
        IsGameConcluded = true;
    }

    public virtual void PauseGame()
    {
        if (!IsGamePaused)
            IsGamePaused = true;
    }

    public virtual void UnpauseGame()
    {
        if (IsGamePaused)
            IsGamePaused = false;
    }

    // ---- markers ----

    /// <summary>
    /// A scratched cue ball waits parked off the table; each new turn puts it back in play (on the
    /// balls' layer, with gravity) before ball in hand places it.
    /// </summary>
    protected void ReturnCueBallToPlay()
    {
        if (CueBall is { } cueBall)
        {
            cueBall.SetLayer(Ball.InPlayLayer);
            cueBall.SetGravity(true);
        }
    }

    public void EnableCueBallIndicator() => ShowMarker(cueBallIndicator, cueBallIndicatorFollower);

    public void DisableCueBallIndicator() => HideMarker(cueBallIndicator, cueBallIndicatorFollower);

    public void EnableBallInHandIndicator() => ShowMarker(ballInHandIndicator, ballInHandIndicatorFollower);

    public void DisableBallInHandIndicator() => HideMarker(ballInHandIndicator, ballInHandIndicatorFollower);

    private void ShowMarker(GameObject? marker, IndicatorFollower? follower)
    {
        if (marker == null)
            return;
        var target = CueBall?.Transform;
        if (follower != null)
            follower.target = target;
        if (target != null)
            marker.Transform.Position = target.Position;
        marker.SetActive(true);
    }

    private static void HideMarker(GameObject? marker, IndicatorFollower? follower)
    {
        if (follower != null)
            follower.target = null;
        marker?.SetActive(false);
    }

    // ---- replication: turnCount ----

    public override void OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.WritePacked(turnCountValue);
            return;
        }
        writer.WritePacked((uint)syncVarDirtyBits);
        if ((syncVarDirtyBits & TurnCountBit) != 0)
            writer.WritePacked(turnCountValue);
    }

    public override void OnDeserialize(ref NetReader reader, bool initialState)
    {
        if (initialState)
        {
            turnCountValue = reader.ReadPackedInt();
            return;
        }
        ulong mask = reader.ReadPacked();
        if ((mask & TurnCountBit) != 0)
            turnCountValue = reader.ReadPackedInt();
    }
}
