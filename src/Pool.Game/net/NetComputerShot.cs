using Pool.Core;
using Pool.Game.Match;

namespace Pool.Game.Net;

/// <summary>The computer's choice of a ball to aim at for a participant of a networked match: the nearest one it may hit first.</summary>
public static class NetComputerShot
{
    public static Ball? PickTarget(Player player, PoolManager manager)
    {
        var cueBall = manager.CueBall;
        if (cueBall == null)
            return null;
        var pocketed = manager.PocketedBalls;
        var onTable = manager.Balls.Where(b => !pocketed.Contains(b.BallNumber) && b.GameObject.Layer == Ball.InPlayLayer).ToList();
        var mine = onTable.Where(b => Allowed(player.ballType, b.BallNumber)).ToList();
        if (mine.Count == 0)
            mine = onTable.Where(b => b.BallNumber == 8).ToList();
        if (mine.Count == 0)
            mine = onTable;
        return mine.OrderBy(b => (b.Transform.Position - cueBall.Transform.Position).LengthSquared()).FirstOrDefault();
    }

    private static bool Allowed(BallType group, int number) => group switch
    {
        BallType.SOLID => number is >= 1 and <= 7,
        BallType.STRIPED => number is >= 9 and <= 15,
        BallType.EIGHT => number == 8,
        _ => number != 8,
    };
}
