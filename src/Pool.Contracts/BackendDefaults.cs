namespace Pool.Contracts;

/// <summary>Defaults the game and the server agree on when nothing is configured.</summary>
public static class BackendDefaults
{
    /// <summary>The title id of this game on a server that was not told otherwise.</summary>
    public const string TitleId = "POOL8";
}
