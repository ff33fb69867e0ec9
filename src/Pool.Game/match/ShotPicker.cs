using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// Picks shots for scripted players: the break at the apex, then a random ball the player may
/// hit, sent by the ghost-ball rule toward the pocket that needs the thinnest cut.
/// </summary>
public static class ShotPicker
{
    public const float BreakSpeed = 110f;
    public const float MinSpeed = 6f;
    public const float MaxSpeed = 16f;

    public static ScriptedShot Pick(ScriptedPlayer player)
    {
        var pm = player.poolManager;
        if (pm?.CueBall is not { } cue || pm.table is not { } table)
            return ScriptedShot.None;
        var from = cue.Transform.Position;
        if (pm.CurrentTurn?.IsBreak == true)
            return new ScriptedShot(table.FootSpot - from, BreakSpeed);

        var targets = Candidates(pm, player);
        if (targets.Count == 0)
            return new ScriptedShot(new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)), MinSpeed);
        var target = targets[Rng.Range(0, targets.Count)];
        var at = target.Transform.Position;
        var aim = at - from;
        var pockets = GameObject.FindObjectsOfType<Pocket>();
        float bestCut = float.MaxValue;
        foreach (var pocket in pockets)
        {
            var toPocket = pocket.Transform.Position - at;
            toPocket.Y = 0f;
            if (toPocket.LengthSquared() < 1e-6f)
                continue;
            var ghost = at - Vector3.Normalize(toPocket) * (2f * target.Radius);
            var line = ghost - from;
            line.Y = 0f;
            float cut = MathUtil.Angle(line, toPocket);
            if (cut < bestCut && cut < 80f)
            {
                bestCut = cut;
                aim = line;
            }
        }
        // Harder for a far ball: a soft shot dies on the cloth before it gets there.
        return new ScriptedShot(aim, Rng.Range(MinSpeed, MaxSpeed) + 0.6f * aim.Length());
    }

    /// <summary>Balls in play the player may hit; the eight only when nothing else is allowed.</summary>
    private static List<Ball> Candidates(PoolManager pm, Player player)
    {
        var inPlay = pm.Balls.Where(b => !pm.IsBallPocketed(b) && !b.IsOnPocketPath && pm.IsBallAllowed(player, b)).ToList();
        var withoutEight = inPlay.Where(b => b.BallNumber != 8).ToList();
        return withoutEight.Count > 0 ? withoutEight : inPlay;
    }
}
