using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>
/// The profile's part of the persisted settings: every key once, with its type and default. Nothing
/// is cached; each read asks the store and each write goes to it at once (the store saves by itself
/// shortly after). Flags are integers: only an exact 1 reads as true.
/// </summary>
public static class Prefs
{
    public static readonly string k_playerName = "PlayerName";
    public static readonly string k_playerAvatarId = "PlayerAvatarId";
    public static readonly string k_soundState = "SoundState";
    public static readonly string k_cueOwnStatus = "CueOwnStatus";
    public static readonly string k_selectedCue = "SelectedCue";
    public static readonly string k_tableOwnStatus = "TableOwnStatus";
    public static readonly string k_selectedTable = "SelectedTable";
    public static readonly string k_coinBalance = "CoinBalance";
    public static readonly string k_launchCounter = "LaunchCounter";
    public static readonly string k_fbPicSelectedStatus = "FbPicSelected";
    public static readonly string k_loggedinstatus = "IsLoggedIn";
    public static readonly string k_deviceId = "DeviceId";

    private static SettingsStore Store => Settings.Current;

    /// <summary>This installation's own id, made once: a player without an account plays online as its guest.</summary>
    public static string DeviceId
    {
        get
        {
            var id = Store.GetString(k_deviceId, "");
            if (id.Length == 0)
            {
                id = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
                Store.SetString(k_deviceId, id);
            }
            return id;
        }
    }

    public static string PlayerName
    {
        get => Store.GetString(k_playerName, "");
        set => Store.SetString(k_playerName, value);
    }

    public static string PlayerAvatarId
    {
        get => Store.GetString(k_playerAvatarId, "");
        set => Store.SetString(k_playerAvatarId, value);
    }

    public static string SelectedCue
    {
        get => Store.GetString(k_selectedCue, "");
        set => Store.SetString(k_selectedCue, value);
    }

    public static string SelectedTable
    {
        get => Store.GetString(k_selectedTable, "");
        set => Store.SetString(k_selectedTable, value);
    }

    public static float CoinBalance
    {
        get => Store.GetFloat(k_coinBalance, 0f);
        set => Store.SetFloat(k_coinBalance, value);
    }

    public static int LaunchCounter
    {
        get => Store.GetInt(k_launchCounter, 0);
        set => Store.SetInt(k_launchCounter, value);
    }

    /// <summary>Sound is on unless "SoundState" holds something other than 1.</summary>
    public static bool IsSoundOn
    {
        get => Store.GetInt(k_soundState, 1) == 1;
        set => SetFlag(k_soundState, value);
    }

    public static bool IsFbPicSelected
    {
        get => GetFlag(k_fbPicSelectedStatus);
        set => SetFlag(k_fbPicSelectedStatus, value);
    }

    public static bool IsLoggedIn
    {
        get => GetFlag(k_loggedinstatus);
        set => SetFlag(k_loggedinstatus, value);
    }

    /// <summary>The cue's own key ("CueOwnStatus" + identifier) holds 1. Says nothing of the catalogue.</summary>
    public static bool IsCueOwned(string cueId) => GetFlag(k_cueOwnStatus + cueId);

    /// <summary>Writes 1 or 0; the key is never deleted.</summary>
    public static void SetCueOwnStatus(string cueId, bool owned) => SetFlag(k_cueOwnStatus + cueId, owned);

    public static bool IsTableOwned(string tableId) => GetFlag(k_tableOwnStatus + tableId);

    public static void SetTableOwnStatus(string tableId, bool owned) => SetFlag(k_tableOwnStatus + tableId, owned);

    private static bool GetFlag(string key) => Store.GetInt(key, 0) == 1;

    private static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
