using Pool.Engine;

namespace Pool.Game.Net;

/// <summary>
/// Finds online opponents. For now it only carries the backup-match flag that navigation sets;
/// no search runs until online play opens.
/// </summary>
public sealed class GameFinder : SingletonBehavior<GameFinder>
{
    /// <summary>True while the computer match stands in for a failed online search.</summary>
    public bool IsBackupMatch { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }

    public void StartMatchMaking() => Log.Info("Online matchmaking is not open yet.");

    public void StartTournamentMatchMaking() => Log.Info("Tournament matchmaking is not open yet.");
}
