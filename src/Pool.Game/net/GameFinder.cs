using System.Collections;
using Pool.Contracts.MatchMaking;
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Profile;

namespace Pool.Game.Net;

/// <summary>
/// Finds an opponent for an online game through the server's match-maker: joins the last open match
/// of the first page, or opens one and waits as its host. When nobody has arrived after 6 to 10
/// seconds of game time it gives up the network and starts a game against the computer that stands
/// in for the online one, under a made-up name and avatar. Lives for the whole run, so its timers
/// survive the change of screen.
/// </summary>
public sealed class GameFinder : SingletonBehavior<GameFinder>
{
    public const int PageSize = 10;
    public const float MinBackupSeconds = 6f, MaxBackupSeconds = 10f, StartDelaySeconds = 2f;

    public AvatarsList? avatarsListMale;
    public AvatarsList? avatarsListFemale;
    public CustomNetworkManager? networkManager;
    /// <summary>The running backup timer, if any.</summary>
    public TaskHandle? backupMatchCo;
    /// <summary>The 2-second wait between a found stand-in and its game, if one is pending.</summary>
    public TaskHandle? startMatchCo;

    /// <summary>Seconds a search waits before the stand-in, instead of a draw from 6 to 10 (the command line's --search-seconds).</summary>
    public float? backupTimeoutOverride;

    private int searchNumber;

    /// <summary>True while the computer match stands in for a failed online search.</summary>
    public bool IsBackupMatch { get; set; }
    public string BackupPlayerName { get; set; } = "";
    public string BackupPlayerAvatarId { get; set; } = "";

    /// <summary>A search is under way: its backup timer runs.</summary>
    public bool IsSearching => backupMatchCo != null;

    /// <summary>Raised when the search gives up and the stand-in opponent is shown.</summary>
    public event Action? BackupFound;

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }

    public void StartMatchMaking() => StartSearch(tournament: false);

    public void StartTournamentMatchMaking() => StartSearch(tournament: true);

    private void StartSearch(bool tournament)
    {
        networkManager = FindObjectOfType<CustomNetworkManager>();
        if (networkManager == null)
            return;
        if (networkManager.matchMaker == null)
            networkManager.StartMatchMaker();
        int search = ++searchNumber;
        networkManager.matchMaker?.ListMatches(0, PageSize, "", false, 0, 0, (ok, info, matches) =>
        {
            if (search == searchNumber)
                OnMatchList(ok, info, matches);
        });
        if (backupMatchCo != null)
            StopTask(backupMatchCo);
        float timeout = backupTimeoutOverride ?? Rng.Range(MinBackupSeconds, MaxBackupSeconds);
        backupMatchCo = StartTask(tournament ? BackupTournamentMatchCo(timeout) : BackupMatchCo(timeout));
    }

    public void OnMatchList(bool success, string extendedInfo, List<MatchDesc> matches)
    {
        networkManager?.OnMatchList(success, extendedInfo, matches);
        var client = networkManager?.matchMaker;
        if (!success || client == null)
            return;
        int search = searchNumber;
        if (matches.Count > 0)
        {
            client.JoinMatch(matches[^1].NetworkId, "", "", "", 0, 0, (ok, info, match) =>
            {
                if (search == searchNumber)
                    OnMatchJoined(ok, info, match);
            });
        }
        else
        {
            client.CreateMatch("", 2, true, "", "", "", 0, 0, (ok, info, match) =>
            {
                if (search == searchNumber)
                    OnMatchCreate(ok, info, match);
                else if (match is { IsHost: true })
                    client.DestroyMatch(match.NetworkId, match.HostKey); // nobody must find a match nobody hosts
            });
        }
    }

    public void OnMatchCreate(bool success, string extendedInfo, MatchInfo? matchInfo) =>
        networkManager?.OnMatchCreate(success, extendedInfo, matchInfo);

    public void OnMatchJoined(bool success, string extendedInfo, MatchInfo? matchInfo) =>
        networkManager?.OnMatchJoined(success, extendedInfo, matchInfo);

    /// <summary>
    /// Stops the backup timer and also a stand-in game already waiting its 2 seconds: a player who has
    /// gone back to the menu is not pulled into a game.
    /// </summary>
    public void StopBackupMatchCo()
    {
        EndSearch();
        StopTask(backupMatchCo);
        backupMatchCo = null;
        StopTask(startMatchCo);
        startMatchCo = null;
    }

    /// <summary>
    /// Answers still on their way belong to a search that is over (the player went back, or the
    /// stand-in took over): they must not start a session on whatever screen is shown by then.
    /// </summary>
    private void EndSearch() => searchNumber++;

    public IEnumerator BackupMatchCo(float timeout) => BackupCo(timeout, tournament: false);

    public IEnumerator BackupTournamentMatchCo(float timeout) => BackupCo(timeout, tournament: true);

    private IEnumerator BackupCo(float timeout, bool tournament)
    {
        float t = 0f;
        while (t < timeout)
        {
            t += Time.DeltaTime;
            yield return Wait.Frame;
        }
        backupMatchCo = null;
        var manager = PoolManager.Instance;
        if (manager == null || manager.PlayersCount > 1)
            yield break;
        EndSearch();
        networkManager?.CleanAndStopHost();
        var card = (manager.preGameUI as PreGameUI)?.otherPlayerUI;
        card?.StopFindAnim();
        bool female = Rng.Range(0, 2) == 0;
        var lists = PlayerNames.LoadAll(female ? PlayerNames.FemaleFolder : PlayerNames.MaleFolder);
        BackupPlayerName = lists.Count == 0 ? PlayerNames.NotFound : lists[Rng.Range(0, lists.Count)].GetRandomName();
        var avatars = (female ? avatarsListFemale : avatarsListMale)?.Avatars ?? [];
        BackupPlayerAvatarId = avatars.Count == 0 ? "" : avatars[Rng.Range(0, avatars.Count)].AvatarId;
        card?.SetName(BackupPlayerName);
        card?.SetAvatar(PlayerInfo.Instance?.GetAvatar(BackupPlayerAvatarId)?.AvatarSprite);
        startMatchCo = StartTask(StartBackupCo(StartDelaySeconds, tournament));
        BackupFound?.Invoke();
    }

    private IEnumerator StartBackupCo(float delay, bool tournament)
    {
        yield return Wait.Seconds(delay);
        startMatchCo = null;
        if (tournament)
            PoolSceneManager.Instance?.StartBotTournamentMatch(true);
        else
            PoolSceneManager.Instance?.StartBotMatch(true);
    }
}
