using Pool.Game.Match;

namespace Pool.Game.Net;

/// <summary>
/// A cheap fingerprint of the table at rest: which balls are in play, where (rounded to a
/// millimetre), and the turn count. Host and client compare it after every shot. A client counts
/// what the host last stated exactly for each ball it does not drive: the next turn's moving poses
/// may arrive before the check.
/// </summary>
public static class TableHash
{
    public static uint Of(PoolManager manager)
    {
        uint h = 2166136261;
        void Mix(int v)
        {
            unchecked
            {
                for (int i = 0; i < 4; i++)
                {
                    h ^= (byte)(v >> (8 * i));
                    h *= 16777619;
                }
            }
        }
        Mix(manager.TurnCount);
        for (int n = 0; n <= 15; n++)
        {
            var ball = manager.GetBall(n);
            if (ball == null || ball.GameObject.Layer != Ball.InPlayLayer)
            {
                Mix(-n - 1);
                continue;
            }
            var p = ball.GetComponent<Pool.Net.NetworkTransform>() is { } pose && ball is Ball_Net { isServer: false, hasAuthority: false }
                ? pose.StatedPosition
                : ball.Transform.Position;
            Mix(n);
            Mix((int)MathF.Round(p.X * 100f));
            Mix((int)MathF.Round(p.Z * 100f));
        }
        return h;
    }
}
