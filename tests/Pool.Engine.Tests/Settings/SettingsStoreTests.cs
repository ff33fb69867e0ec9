/*
 * Covers the life of a settings file: typed values written and read back, saves that fail, and
 * recovery when the file on disk is damaged. Each disk test works in its own TempFolder, changes a
 * store, calls Flush and opens the same path again, since a second Open stands for a restart of
 * the game. Beside the main file a ".bak" holds the previous good save and a ".damaged" keeps an
 * unreadable one. Problems reach the error callback and the store's properties, not the caller as
 * exceptions.
 */
namespace Pool.Engine.Tests.Settings;

public class SettingsStoreTests
{
    public static TheoryData<string, SettingValue> Values => new()
    {
        { "int", SettingValue.Of(42) },
        { "int min", SettingValue.Of(int.MinValue) },
        { "int max", SettingValue.Of(int.MaxValue) },
        { "float", SettingValue.Of(0.1f) },
        { "float max", SettingValue.Of(float.MaxValue) },
        { "float tiny", SettingValue.Of(float.Epsilon) },
        { "float nan", SettingValue.Of(float.NaN) },
        { "float -inf", SettingValue.Of(float.NegativeInfinity) },
        { "string", SettingValue.Of("PLAYER 123") },
        { "string empty", SettingValue.Of("") },
        { "string awkward", SettingValue.Of("a\"b\\c\n\td\u00e9\u0000\ud83c\udfb1 ") },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_exactly_after_a_restart(string key, SettingValue value)
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("settings.dat"));
        store.Set(key, value);
        // Keys must survive as exactly as values, so this one has a non-ASCII letter, a space and
        // a line break.
        store.SetString("\u00fcber key \n", "other");
        Assert.True(store.Flush());

        var again = SettingsStore.Open(dir.File("settings.dat"));
        Assert.True(again.TryGet(key, out var read));
        // The kind is checked apart from the text, because the number 5 and the string "5" could
        // look alike as text.
        Assert.Equal(value.Kind, read.Kind);
        Assert.Equal(value.ToString(), read.ToString());
        Assert.Equal("other", again.GetString("\u00fcber key \n"));
        Assert.Equal("", again.LoadProblem);
    }

    [Fact]
    public void Reads_of_another_kind_or_an_absent_key_give_the_default()
    {
        var store = SettingsStore.InMemory();
        store.SetString("k", "5");
        // The stored "5" is not parsed into a number: a read of the wrong kind acts like an absent
        // key.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(1.5f, store.GetFloat("k", 1.5f));
        store.SetInt("k", 5); // a write of another kind replaces the value
        Assert.Equal(5, store.GetInt("k"));
        Assert.Equal("x", store.GetString("k", "x"));
        Assert.Equal(3, store.GetInt("absent", 3));
        Assert.True(store.DeleteKey("k"));
        // The result tells whether something was removed, so the second delete gives false without
        // an error.
        Assert.False(store.DeleteKey("k"));
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void A_delete_reaches_the_disk_and_the_previous_file_becomes_the_backup()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.dat");
        var store = SettingsStore.Open(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();
        store.DeleteKey("a");
        store.Flush();

        Assert.False(SettingsStore.Open(path).HasKey("a"));
        // The second save turned the first file, with a = 1, into the backup, which opens like any
        // settings file.
        Assert.Equal(1, SettingsStore.Open(path + ".bak").GetInt("a"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void Nothing_is_written_until_something_changes()
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.File("settings.dat"));
        Assert.False(store.IsDirty);
        // With nothing to write, Flush still reports success but creates no file.
        Assert.True(store.Flush());
        Assert.False(File.Exists(dir.File("settings.dat")));
        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Each row has a name, a function from the good bytes to the damaged ones, and a fragment the
    /// error message must contain. The changed byte keeps the length right, so only the checksum
    /// can notice it, while the last row adds the full size limit to a file that already has
    /// content and so must exceed it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "cut short", b => b[..(b.Length - 7)], "cut short" },
        { "cut inside the header", b => b[..12], "not a settings file" },
        { "emptied", _ => [], "empty" },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[^10] ^= 0x20; return c; }, "checksum" },
        { "grown", b => [.. b, .. "\n{}"u8.ToArray()], "longer" },
        { "replaced by other text", _ => "{\"entries\":[]}"u8.ToArray(), "not a settings file" },
        { "zeros, as after a crash of the machine", b => new byte[b.Length], "not a settings file" },
        { "grown past the size a settings file may have", b => [.. b, .. new byte[SettingsStore.MaxFileBytes]], "larger than a settings file may be" },
    };

    [Fact]
    public void Settings_too_large_to_be_read_back_are_not_saved_over_the_good_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.dat");
        var errors = new List<string>();
        var store = SettingsStore.Open(path, errors.Add);
        store.SetString("PlayerName", "Ann");
        Assert.True(store.Flush());

        // The value alone is as long as the whole file may be, so with anything else around it the
        // save is over the limit.
        store.SetString("Huge", new string('x', SettingsStore.MaxFileBytes));

        Assert.False(store.Flush());
        Assert.True(store.LastSaveFailed);
        Assert.Contains("more than the", Assert.Single(errors));
        // The refused save must leave the earlier file whole, so it opens with no problem and
        // still has the name.
        var reopened = SettingsStore.Open(path);
        Assert.Equal("", reopened.LoadProblem);
        Assert.Equal("Ann", reopened.GetString("PlayerName"));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_recovered_from_the_last_good_copy(string what, Func<byte[], byte[]> damage, string reason)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.dat");
        var store = SettingsStore.Open(path);
        // Two saves are needed: the first, with "Old", becomes the backup when the second replaces
        // it. Damage to the main file then costs "Newer" and the coin balance, but not "Old".
        store.SetString("PlayerName", "Old");
        store.Flush();
        store.SetString("PlayerName", "Newer");
        store.SetFloat("CoinBalance", 75);
        store.Flush();
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        var errors = new List<string>();
        var recovered = SettingsStore.Open(path, errors.Add);

        Assert.True(recovered.RecoveredFromBackup, what);
        Assert.Equal("Old", recovered.GetString("PlayerName"));
        var line = Assert.Single(errors);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);

        // The next save mends the main file and leaves the good backup alone.
        recovered.SetInt("LaunchCounter", 1);
        Assert.True(recovered.Flush());
        var reopened = SettingsStore.Open(path, errors.Add);
        // Still the one error from the first recovery, so reopening the mended file reported
        // nothing new.
        Assert.Single(errors);
        Assert.Equal("Old", reopened.GetString("PlayerName"));
        Assert.Equal(1, reopened.GetInt("LaunchCounter"));
        // Had the damaged main file been rotated into the backup as in a normal save, the only
        // good copy would be lost here.
        Assert.Equal("Old", SettingsStore.Open(path + ".bak").GetString("PlayerName"));
        Assert.True(File.Exists(path + ".damaged"));
    }

    [Fact]
    public void With_no_good_copy_the_game_starts_empty_and_keeps_the_damaged_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.dat");
        File.WriteAllText(path, "rubbish");
        var errors = new List<string>();

        var store = SettingsStore.Open(path, errors.Add);
        Assert.Empty(store.Entries);
        Assert.True(store.StartedEmptyAfterDamage);
        Assert.Contains("no backup", Assert.Single(errors));
        // Opening copies the damaged file aside rather than moving it, so both paths hold the same
        // text at this point.
        Assert.Equal("rubbish", File.ReadAllText(path)); // nothing is overwritten before a write
        Assert.Equal("rubbish", File.ReadAllText(store.DamagedPath!)); // kept already, so the player can be told where

        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal("rubbish", File.ReadAllText(path + ".damaged"));
        Assert.False(File.Exists(path + ".bak")); // the damaged file never becomes the backup
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.dat");
        var store = SettingsStore.Open(path);
        store.SetInt("v", 1);
        store.Flush();

        store.SetInt("v", 2);
        // Throws at the last moment before the new file takes the old one's place. The hook is
        // static, so the finally block must clear it, or later saves would fail too.
        AtomicFile.BeforeReplace = _ => throw new IOException("crash");
        try
        {
            Assert.False(store.Flush());
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }
        var after = SettingsStore.Open(path);
        Assert.Equal(1, after.GetInt("v"));
        Assert.Equal("", after.LoadProblem);
        // A failed save leaves the store dirty, which is what makes the next Flush try again
        // instead of returning early.
        Assert.True(store.IsDirty);
        Assert.True(store.Flush()); // and the next save goes through
        Assert.Equal(2, SettingsStore.Open(path).GetInt("v"));
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_is_reported_not_thrown()
    {
        using var dir = new TempFolder();
        // The settings "file" is a folder: no save can ever replace it.
        var path = dir.File("settings.dat");
        Directory.CreateDirectory(path);
        var errors = new List<string>();
        var store = SettingsStore.Open(path, errors.Add);
        store.SetInt("a", 1);
        Assert.False(store.Flush());
        Assert.True(store.LastSaveFailed);
        // Only the last message is checked, as opening a folder as a file may have reported a
        // problem of its own.
        Assert.Contains("Could not save", errors.Last());
        // The value stays usable in memory although it never reached the disk.
        Assert.Equal(1, store.GetInt("a"));
    }
}
