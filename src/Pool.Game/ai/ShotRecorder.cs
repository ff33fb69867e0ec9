using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// Keeps every shot of the match as its inputs and start state. It looks at the end of each frame:
/// a strike the match core took in a new turn is recorded with the exact table and strike it was
/// played from (what watching it again plays through the core); the next turn, or the game's end,
/// closes the shot with the table as it came to rest.
/// </summary>
public sealed class ShotRecorder : Component
{
    private Turn? recordedTurn, seenTurn;
    private ShotRecord? open;

    public GameRecord Game { get; private set; } = new() { Version = 1 };
    /// <summary>The last strike, the exact table the core played it from and the strike as the core took it.</summary>
    public ShotRecord? LastShot { get; private set; }
    public TableState? LastShotTable { get; private set; }
    public Strike LastStrike { get; private set; }
    /// <summary>Runs once the game is over and its last shot closed.</summary>
    public event Action<GameRecord>? GameEnded;

    public static ShotRecorder? Current => FindObjectOfType<ShotRecorder>();

    protected override void LateUpdate()
    {
        var pm = PoolManager.Instance;
        if (pm == null || Game.Winner.Length > 0)
            return;
        var turn = pm.CurrentTurn;
        if (turn != seenTurn || pm.IsGameConcluded)
        {
            if (open != null)
                Close(pm);
            else if (seenTurn != null && recordedTurn != seenTurn)
            {
                // The clock ended that turn without a strike.
                var table = Table(pm);
                var shot = new ShotRecord { Shooter = seenTurn.Player?.playerId ?? "", Start = table, End = [.. table] };
                if (CoreShotPlayer.For(pm) is { } core)
                {
                    var exact = core.Table(pm);
                    shot = ShotRecord.TimeOut(shot.Shooter, core.ShotClock, exact);
                }
                Game.Shots.Add(shot);
            }
            seenTurn = turn;
        }
        if (pm.IsGameConcluded)
        {
            Game.Winner = pm.IsDraw ? "-" : turn?.MoveType == MoveType.LOSS ? pm.WaitingPlayer?.playerId ?? "-" : pm.CurrentPlayer?.playerId ?? "-";
            GameEnded?.Invoke(Game);
            return;
        }
        if (CoreShotPlayer.For(pm) is { } shots)
        {
            if (turn != null && turn != recordedTurn && shots.Strikes != seenStrikes)
                OpenCore(pm, turn, shots);
            seenStrikes = shots.Strikes;
        }
    }

    private int seenStrikes;

    /// <summary>A strike the core plays: recorded as the core took it, with the exact table it was played on.</summary>
    private void OpenCore(PoolManager pm, Turn turn, CoreShotPlayer shots)
    {
        recordedTurn = turn;
        if (Game.Players.Count == 0)
        {
            Game.Version = GameRecord.CurrentVersion;
            foreach (var p in pm.players)
            {
                var cue = p.CueController as Cue.CueController;
                Game.Players.Add(new PlayerRecord
                {
                    Id = p.playerId,
                    MinSpeed = cue?.MinStrength ?? 0,
                    MaxSpeed = cue?.MaxStrength ?? 0,
                    MaxSpin = cue?.MaxSpin ?? 0,
                    Level = p is PlanningComputer computer ? computer.level.ToString() : null,
                });
            }
        }
        var s = shots.LastStrike;
        var table = shots.LastTable;
        if (shots.FirstTable is { } first)
            Game.Seed = ComputerChoice.GameSeed(first);
        open = new ShotRecord
        {
            Shooter = turn.Player?.playerId ?? "",
            Struck = true,
            SimTime = shots.LastStrikeClock,
            CueBall = [(float)s.CueBall.X, (float)s.CueBall.Y, (float)s.CueBall.Z],
            Velocity = [(float)s.Velocity.X, (float)s.Velocity.Y, (float)s.Velocity.Z],
            Spin = [(float)s.Spin.X, (float)s.Spin.Y, (float)s.Spin.Z],
            Start = ShotRecord.Floats(table),
            Exact = table.Coordinates(),
        };
        LastShot = open;
        (LastShotTable, LastStrike) = (table, s);
    }

    private void Close(PoolManager pm)
    {
        // The core's rest table: the next turn may already have put a dropped cue ball back in hand.
        open!.End = open.Exact.Length == 48 && CoreShotPlayer.For(pm)?.LastRest is { } rest ? ShotRecord.Floats(rest) : Table(pm);
        open.Pocketed = [.. recordedTurn?.PocketedBalls ?? []];
        Game.Shots.Add(open);
        open = null;
    }

    /// <summary>Every ball's place as the match core left it, to the last bit; NaN for a ball off the table (as <see cref="Table"/> has it).</summary>
    public static double[] ExactTable(PoolManager pm) => pm.Shots.Table(pm).Coordinates();

    /// <summary>Every ball's position by number; NaN for a ball off the table.</summary>
    public static float[] Table(PoolManager pm)
    {
        var table = new float[48];
        var pocketed = pm.PocketedBalls;
        for (int n = 0; n < 16; n++)
        {
            var ball = pm.GetBall(n);
            bool on = ball != null && !pocketed.Contains(n) && !ball.IsOnPocketPath && ball.Transform.Position.Y < 100f;
            var p = on ? ball!.Transform.Position : new Vector3(float.NaN);
            table[3 * n] = p.X;
            table[3 * n + 1] = p.Y;
            table[3 * n + 2] = p.Z;
        }
        return table;
    }
}
