/*
 * Checks the mapping between the Prefs properties and the keys and values in the settings store.
 * The Reads table puts raw values in the store and reads them through Prefs; the Writes table does
 * the reverse and inspects the raw entry. Both use literal key names, so renaming a key, which
 * would orphan settings players have already saved, fails here. The last two tests cover ownership
 * flags that are withdrawn or share an identifier.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

public class PrefsTests
{
    /// <summary>
    /// Each row gives a label, a step that fills the store, the read to perform and the expected
    /// value. The read is a delegate because the table is built before the test installs its store;
    /// reading at once would use other settings.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, Func<object>, object> Reads => new()
    {
        // A fresh install.
        { "no name", _ => { }, () => Prefs.PlayerName, "" },
        { "no avatar", _ => { }, () => Prefs.PlayerAvatarId, "" },
        { "no cue", _ => { }, () => Prefs.SelectedCue, "" },
        { "no table", _ => { }, () => Prefs.SelectedTable, "" },
        { "no coins", _ => { }, () => Prefs.CoinBalance, 0f },
        { "no launches", _ => { }, () => Prefs.LaunchCounter, 0 },
        { "sound on by default", _ => { }, () => Prefs.IsSoundOn, true },
        { "signed out by default", _ => { }, () => Prefs.IsLoggedIn, false },
        { "no picture by default", _ => { }, () => Prefs.IsFbPicSelected, false },
        { "no cue owned", _ => { }, () => Prefs.IsCueOwned("cue_starter"), false },
        { "no table owned", _ => { }, () => Prefs.IsTableOwned("table_classic"), false },
        // Flags: only an exact 1 is true.
        { "sound 1", s => s.SetInt("SoundState", 1), () => Prefs.IsSoundOn, true },
        { "sound 0", s => s.SetInt("SoundState", 0), () => Prefs.IsSoundOn, false },
        { "sound 2", s => s.SetInt("SoundState", 2), () => Prefs.IsSoundOn, false },
        { "sound -1", s => s.SetInt("SoundState", -1), () => Prefs.IsSoundOn, false },
        { "logged in 1", s => s.SetInt("IsLoggedIn", 1), () => Prefs.IsLoggedIn, true },
        { "logged in 2", s => s.SetInt("IsLoggedIn", 2), () => Prefs.IsLoggedIn, false },
        { "picture 1", s => s.SetInt("FbPicSelected", 1), () => Prefs.IsFbPicSelected, true },
        { "picture 5", s => s.SetInt("FbPicSelected", 5), () => Prefs.IsFbPicSelected, false },
        // Ownership: prefix glued to the identifier, no separator.
        { "cue key", s => s.SetInt("CueOwnStatuscue_oak", 1), () => Prefs.IsCueOwned("cue_oak"), true },
        { "cue key 3", s => s.SetInt("CueOwnStatuscue_oak", 3), () => Prefs.IsCueOwned("cue_oak"), false },
        { "separator is not the key", s => s.SetInt("CueOwnStatus_cue_oak", 1), () => Prefs.IsCueOwned("cue_oak"), false },
        { "table key", s => s.SetInt("TableOwnStatustable_red", 1), () => Prefs.IsTableOwned("table_red"), true },
        { "cue key is not a table key", s => s.SetInt("CueOwnStatusx", 1), () => Prefs.IsTableOwned("x"), false },
        // Values come back exactly as stored.
        { "name kept untrimmed", s => s.SetString("PlayerName", "  Ann  "), () => Prefs.PlayerName, "  Ann  " },
        { "balance", s => s.SetFloat("CoinBalance", 1234.5f), () => Prefs.CoinBalance, 1234.5f },
        { "launches", s => s.SetInt("LaunchCounter", 7), () => Prefs.LaunchCounter, 7 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_follow_the_stored_value_and_the_defaults(string what, Action<SettingsStore> arrange, Func<object> read, object expected)
    {
        var store = SettingsStore.InMemory();
        // Prefs works on whichever store is current, so the new one must be installed before the
        // read. Disposing the scope ends its use, even when the assertion fails.
        using var _ = Settings.Use(store);
        arrange(store);
        // Equals on boxed values compares the type too: an int 0 does not equal the expected 0f,
        // so a property that changes its number type is caught.
        Assert.True(expected.Equals(read()), $"{what}: read {read()}, expected {expected}");
    }

    /// <summary>
    /// Each row gives a label, the write to perform, the key it must touch and the value expected
    /// there. The balance row assigns the whole number 50 and still expects a float entry, since
    /// the setting's type must not depend on how the number looks.
    /// </summary>
    public static TheoryData<string, Action, string, SettingValue> Writes => new()
    {
        { "sound off", () => Prefs.IsSoundOn = false, "SoundState", SettingValue.Of(0) },
        { "sound on", () => Prefs.IsSoundOn = true, "SoundState", SettingValue.Of(1) },
        { "logged in", () => Prefs.IsLoggedIn = true, "IsLoggedIn", SettingValue.Of(1) },
        { "picture off", () => Prefs.IsFbPicSelected = false, "FbPicSelected", SettingValue.Of(0) },
        { "own cue", () => Prefs.SetCueOwnStatus("cue_oak", true), "CueOwnStatuscue_oak", SettingValue.Of(1) },
        { "give up cue", () => Prefs.SetCueOwnStatus("cue_oak", false), "CueOwnStatuscue_oak", SettingValue.Of(0) },
        { "own table", () => Prefs.SetTableOwnStatus("table_red", true), "TableOwnStatustable_red", SettingValue.Of(1) },
        { "balance is a float", () => Prefs.CoinBalance = 50, "CoinBalance", SettingValue.Of(50f) },
        { "launches are an int", () => Prefs.LaunchCounter = 3, "LaunchCounter", SettingValue.Of(3) },
        { "name", () => Prefs.PlayerName = "PLAYER 42", "PlayerName", SettingValue.Of("PLAYER 42") },
        { "avatar", () => Prefs.PlayerAvatarId = "avatar_03", "PlayerAvatarId", SettingValue.Of("avatar_03") },
        { "cue", () => Prefs.SelectedCue = "cue_maple", "SelectedCue", SettingValue.Of("cue_maple") },
        { "table", () => Prefs.SelectedTable = "table_blue", "SelectedTable", SettingValue.Of("table_blue") },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writes_store_the_encoded_value_under_its_key(string what, Action write, string key, SettingValue expected)
    {
        var store = SettingsStore.InMemory();
        using var _ = Settings.Use(store);
        write();
        // The entry is fetched from the store by its literal key, so a property that wrote and
        // read the same wrong key would still fail.
        Assert.True(store.TryGet(key, out var stored), what);
        Assert.Equal(expected, stored);
    }

    [Fact]
    public void Giving_up_a_cue_keeps_its_key_at_zero()
    {
        var store = SettingsStore.InMemory();
        using var _ = Settings.Use(store);
        Prefs.SetCueOwnStatus("cue_oak", true);
        Prefs.SetCueOwnStatus("cue_oak", false);
        // The fallback of -1 tells the two cases apart: a deleted key would give -1, while a kept
        // one gives the stored 0.
        Assert.Equal(0, store.GetInt("CueOwnStatuscue_oak", -1));
        Assert.False(Prefs.IsCueOwned("cue_oak"));
    }

    [Fact]
    public void A_cue_and_a_table_with_the_same_identifier_are_owned_independently()
    {
        using var _ = Settings.Use(SettingsStore.InMemory());
        // The prefix keeps the two apart: the cue uses the key CueOwnStatusgold and the table
        // TableOwnStatusgold.
        Prefs.SetCueOwnStatus("gold", true);
        Assert.True(Prefs.IsCueOwned("gold"));
        Assert.False(Prefs.IsTableOwned("gold"));
        Prefs.SetTableOwnStatus("gold", true);
        // Withdrawing the cue after the table is owned checks the other direction: clearing one
        // flag must leave the other set.
        Prefs.SetCueOwnStatus("gold", false);
        Assert.True(Prefs.IsTableOwned("gold"));
        Assert.False(Prefs.IsCueOwned("gold"));
    }
}
