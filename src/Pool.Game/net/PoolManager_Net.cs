namespace Pool.Game.Net;

/// <summary>The networked match. Until networked play opens it only holds the kind of session to start.</summary>
public static class PoolManager_Net
{
    /// <summary>True when the networked match uses the online relay rather than the local network.</summary>
    public static bool isOnline;
}
