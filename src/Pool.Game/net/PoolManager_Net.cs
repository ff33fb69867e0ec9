namespace Pool.Game.Net;

/// <summary>The networked match. Until networked play opens it only holds the kind of session to start.</summary>
public static class PoolManager_Net
{
    /// <summary>
    /// True when the networked match uses the online relay rather than the local network; true at start.
    /// Kept per game (<see cref="GameContext.IsOnline"/>).
    /// </summary>
    public static bool isOnline { get => GameContext.Current.IsOnline; set => GameContext.Current.IsOnline = value; }
}
