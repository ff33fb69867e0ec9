using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>
/// The local player's profile, one per running game, kept across scene loads. It holds nothing but
/// the catalogues: every value is read from and written to <see cref="Prefs"/> when used.
/// </summary>
public sealed class PlayerInfo : SingletonBehavior<PlayerInfo>
{
    /// <summary>The object the loader creates: a profile holding the game's catalogues.</summary>
    public static readonly Template DefaultTemplate = new("PlayerInfo", () =>
    {
        var go = new GameObject("PlayerInfo");
        go.AddComponent<PlayerInfo>();
        return go;
    });

    // Set before creation to use other catalogues (tests); left empty, the game's own are used.
    public AvatarsList avatarsList = null!;
    public CuesList cuesList = null!;
    public TablesList tablesList = null!;
    /// <summary>The cue catalogue's list, taken at creation.</summary>
    public List<CueStats> cues = [];
    /// <summary>The table catalogue's list, taken at creation.</summary>
    public List<TableProperties> tables = [];

    /// <summary>Raised after every write of the coin balance, also one that keeps the value.</summary>
    public event CoinBalanceChangeDelegate? CoinBalanceChanged;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
        avatarsList ??= Catalogues.Avatars;
        cuesList ??= Catalogues.Cues;
        tablesList ??= Catalogues.Tables;
        cues = cuesList.cues;
        tables = tablesList.tables;
    }

    public string PlayerName
    {
        get => Prefs.PlayerName;
        set => Prefs.PlayerName = value;
    }

    public string PlayerAvatarId
    {
        get => Prefs.PlayerAvatarId;
        set => Prefs.PlayerAvatarId = value;
    }

    public float CoinBalance
    {
        get => Prefs.CoinBalance;
        set
        {
            Prefs.CoinBalance = value;
            CoinBalanceChanged?.Invoke();
        }
    }

    public bool IsLoggedIn
    {
        get => Prefs.IsLoggedIn;
        set => Prefs.IsLoggedIn = value;
    }

    public bool IsFbPicSelected
    {
        get => Prefs.IsFbPicSelected;
        set => Prefs.IsFbPicSelected = value;
    }

    /// <summary>Stored as given; whether the cue is owned is the caller's business.</summary>
    public string SelectedCue
    {
        get => Prefs.SelectedCue;
        set => Prefs.SelectedCue = value;
    }

    public string SelectedTable
    {
        get => Prefs.SelectedTable;
        set => Prefs.SelectedTable = value;
    }

    public PlayerAvatar? SelectedAvatar => avatarsList.GetAvatar(PlayerAvatarId);
    public PlayerAvatar? DefaultAvatar => avatarsList.defaultAvatar;
    public PlayerAvatar? BotAvatar => avatarsList.botAvatar;

    /// <summary>Set up once a name is stored (a single blank counts).</summary>
    public bool IsInfoSetup => PlayerName != "";

    /// <summary>Identifiers of the owned cues in catalogue order; ids outside the catalogue never appear.</summary>
    public List<string> OwnedCues => cues.Select(c => c.cueId).Where(Prefs.IsCueOwned).ToList();

    /// <summary>Identifiers of the owned table designs in catalogue order.</summary>
    public List<string> OwnedTables => tables.Select(t => t.tableId).Where(Prefs.IsTableOwned).ToList();

    public CueStats? GetCue(string id) => cuesList.GetCue(id);

    public PlayerAvatar? GetAvatar(string id) => avatarsList.GetAvatar(id);

    /// <summary>The selected cue, or none when the selection is empty or not in the catalogue.</summary>
    public CueStats? GetSelectedCue() => cuesList.GetCue(SelectedCue);

    public TableProperties? GetSelectedTable() => tablesList.GetTable(SelectedTable);

    public bool IsCueOwned(string cueId) => OwnedCues.Contains(cueId, StringComparer.Ordinal);

    public bool IsTableOwned(string tableId) => OwnedTables.Contains(tableId, StringComparer.Ordinal);

    public void AddToOwnedCues(string cueId) => Prefs.SetCueOwnStatus(cueId, true);

    public void RemoveFromOwnedCues(string cueId) => Prefs.SetCueOwnStatus(cueId, false);

    public void AddToOwnedTables(string tableId) => Prefs.SetTableOwnStatus(tableId, true);

    public void RemoveFromOwnedTables(string tableId) => Prefs.SetTableOwnStatus(tableId, false);
}
