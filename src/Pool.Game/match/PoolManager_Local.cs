namespace Pool.Game.Match;

/// <summary>
/// The single-device match. Only its kind flag is here so far, so navigation can record the kind of
/// match before the match scene loads; the match itself replaces this file.
/// </summary>
public static class PoolManager_Local
{
    /// <summary>True when the local match is against the computer, false for two players on one device.</summary>
    public static bool isAgainstAI;
}
