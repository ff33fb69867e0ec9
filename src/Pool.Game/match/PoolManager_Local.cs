using System.Collections;
using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>
/// The match controller of every game played on one device: against the computer, two people
/// taking turns, and the computer stand-in for an online opponent.
/// </summary>
public class PoolManager_Local : PoolManager
{
    public const string TournamentSceneName = "Tournament_Game_Local";
    public const string LeaderboardStatistic = TournamentWins.LeaderboardStatistic;

    public Template? playerTemplate;
    public Template? playerTemplateAI;
    /// <summary>True: the second participant is the computer; false: two people on this device. Kept per game.</summary>
    public static bool isAgainstAI { get => GameContext.Current.IsAgainstAI; set => GameContext.Current.IsAgainstAI = value; }
    /// <summary>Seats the computer in both chairs (the attract mode and the headless runs). Kept per game.</summary>
    public static bool isComputerVsComputer { get => GameContext.Current.IsComputerVsComputer; set => GameContext.Current.IsComputerVsComputer = value; }

    /// <summary>Runs once the winner is known, instead of the re-match popup (the demo runs).</summary>
    public Action<Player?>? GameOver { get; set; }

    /// <summary>
    /// False also when there is no GameFinder, so a plain local match needs no online setup.
    /// </summary>
    public static bool IsBackupMatch => GameFinder.Instance?.IsBackupMatch ?? false;

    /// <summary>
    /// Null when the HUD is another IMatchHud implementation; the calls made through it are then
    /// skipped.
    /// </summary>
    private GameUI? Hud => gameUI as GameUI;

    // The practice table seats one player and plays no rules; asked once, at the start.
    private bool? practice;
    private bool IsPractice => practice ??= PracticeTable.IsActive;

    protected override void Start()
    {
        preGameUI?.HideUI();
        Hud?.SetPrize(IsBackupMatch ? prizePerWin : 0f);
        CreateBalls();
        RackBalls();
        if (IsPractice)
            FindObjectOfType<PracticeTable>()?.LayOutIfAsked(this);
        CreatePlayers();
    }

    public override void CreateBalls()
    {
        if (cueBallTemplate != null)
        {
            var cue = GameObject.Instantiate(cueBallTemplate);
            cue.Transform.Position = table?.HeadSpot ?? Vector3.Zero;
        }
        foreach (var template in ballTemplates)
            GameObject.Instantiate(template, null, RandomOrientation());
    }

    /// <summary>A rotation drawn uniformly over all orientations.</summary>
    private static Quaternion RandomOrientation()
    {
        // Three uniform draws give a unit quaternion: the squares of a and b add up to (1 - u1) +
        // u1 = 1. With u1 = 0.25, a is about 0.866 and b is 0.5. Normalizing only removes rounding
        // error.
        float u1 = Rng.Value, u2 = Rng.Value * 2f * MathF.PI, u3 = Rng.Value * 2f * MathF.PI;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    public void CreatePlayers()
    {
        for (int k = 1; k <= (IsPractice ? 1 : 2); k++)
        {
            bool computer = isComputerVsComputer || (k == 2 && isAgainstAI);
            var template = computer ? playerTemplateAI : playerTemplate;
            if (template == null)
                continue;
            var player = GameObject.Instantiate(template).GetComponent<Player>();
            if (isComputerVsComputer && player is Player_AI ai)
                ai.nameOverride = "BOT " + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            player?.SetPlayerId(k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public override void OnPlayerReady()
    {
        if (players.Count == (IsPractice ? 1 : 2) && players.TrueForAll(p => p.IsReady))
            StartGame();
    }

    public override void StartGame() => StartTask(StartGameCo(0.5f));

    public IEnumerator StartGameCo(float delay)
    {
        yield return Wait.Seconds(delay);
        PlayRackSound();
        int r = Rng.Range(0, 2);
        var breaker = isAgainstAI || isComputerVsComputer ? players[r] : players[0];
        // A practice table laid out as before a shot takes that shot again: no break, no ball in hand.
        bool again = IsPractice && FindObjectOfType<PracticeTable>() is { LaidOut: true };
        TakeTurn(breaker, !again, !again);
    }

    public override void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        base.TakeTurn(player, false, isBreak);
        ReturnCueBallToPlay();
        if (!IsPractice && RunsClockFor(player))
            StartTimer(player);
        if (player is not Player_AI)
            Hud?.EnableControls(true);
        if (ballInHand)
            player.TakeBallInHand(isBreak);
        player.TakeTurn();
        Hud?.ResetSpin();
    }

    /// <summary>
    /// The shot clock runs for everyone, except a person playing the computer who switched it off in
    /// the settings (the online stand-in must look like a person, so its clock always runs).
    /// </summary>
    private static bool RunsClockFor(Player player) =>
        player is Player_AI || !isAgainstAI || isComputerVsComputer || IsBackupMatch || PlayerSettings.ShotClockVsComputer;

    public override void OnTurnTaken(Player player, bool timeFoul)
    {
        player.StopTimerSound();
        StopTimer();
        if (IsPractice)
            StartTask(PracticeNextShotCo(player));
        else
            ProcessTurn(timeFoul);
    }

    /// <summary>Practice: once the balls stop, the same player shoots again, with the cue ball in hand anywhere when it went down.</summary>
    private IEnumerator PracticeNextShotCo(Player player)
    {
        yield return WaitForBallsCo(BallCheckInterval);
        TakeTurn(player, CurrentTurn?.IsCueBallPocketed == true, false);
    }

    public override void PauseGame()
    {
        // A backup match stands in for an online one, so it is only flagged as paused and game
        // time runs on. Elsewhere a time scale of 0 also holds the shot clock, which adds up game
        // time.
        base.PauseGame();
        if (!IsBackupMatch)
            Time.TimeScale = 0f;
    }

    public override void UnpauseGame()
    {
        base.UnpauseGame();
        if (!IsBackupMatch)
            Time.TimeScale = 1f;
    }

    public override void ConcludeGame(Player? winner)
    {
        // Checked here as well as in the base, whose early return would not stop the steps below
        // from crediting coins or opening the popup a second time.
        if (IsGameConcluded)
            return;
        base.ConcludeGame(winner);
        // Nobody is on the clock any more: empty both clocks rather than leave the last one frozen.
        foreach (var p in players)
        {
            p.StopTimerSound();
            p.ResetTimer();
        }
        // The callback replaces both endings, so on this path no coins are added and no statistic
        // is posted.
        if (GameOver != null)
        {
            GameOver(winner);
            return;
        }
        if (IsBackupMatch)
            ConcludeBackupMatch(winner);
        else
            OfferRematch(winner);
    }

    private void ConcludeBackupMatch(Player? winner)
    {
        var pre = preGameUI as PreGameUI;
        preGameUI?.ShowUI();
        pre?.matchEndUIShow();
        var (opponentName, opponentAvatarId) = MatchProfile.BackupOpponent();
        pre?.ShowOpponent(opponentName, MatchProfile.AvatarSprite(opponentAvatarId));
        string prize = "+ " + prizePerWin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A missing winner is handled like a computer win: the opponent's card is marked and the
        // method ends before any coins or statistic.
        if (winner == null || winner is Player_AI)
        {
            pre?.MarkOpponentWinner(prize);
            return;
        }
        pre?.MarkOwnWinner(prize);
        // The statistic counts wins in the tournament scene only, while the coins below go to the
        // winner of any backup match.
        if (SceneManager.ActiveSceneName == TournamentSceneName)
        {
            Log.Info("--------------------Saving value on leaderboard------------");
            PostValueOnLeaderboard(1, false);
        }
        MatchProfile.AddCoins(prizePerWin);
    }

    private void OfferRematch(Player? winner)
    {
        string name = Formatter.FormatName(winner?.playerName ?? "");
        PopupManager.Instance?.ShowPopup(name + " wins!", name + " has won this match.\n\nWant a re-match?", "Re-match", "Quit",
            () =>
            {
                AudioManager.Instance?.PlayBtnSound();
                PoolSceneManager.Instance?.RestartScene();
            },
            () =>
            {
                AudioManager.Instance?.PlayBtnSound();
                PoolSceneManager.Instance?.GoToMainMenu();
            },
            null);
    }

    /// <summary>Posts the tournament statistic; only a signed-in client sends anything, and nothing is retried.</summary>
    public void PostValueOnLeaderboard(int score, bool refresh)
    {
        _ = refresh;
        TournamentWins.Post(score, serverCounts: ReportGameToServer);
    }

    /// <summary>The server counts wins itself: it gets this game's record, once the recorder has closed it.</summary>
    private void ReportGameToServer()
    {
        if (ShotRecorder.Current is not { } recorder)
            return;
        void Report(GameRecord game) => TournamentWins.ReportComputerGame(game, text => (preGameUI as PreGameUI)?.ShowWinOutcome(text));
        (preGameUI as PreGameUI)?.ShowWinOutcome(TournamentWins.CheckingText);
        if (recorder.Game.Winner.Length > 0)
        {
            Report(recorder.Game);
            return;
        }
        void Once(GameRecord game)
        {
            recorder.GameEnded -= Once;
            Report(game);
        }
        recorder.GameEnded += Once;
    }
}
