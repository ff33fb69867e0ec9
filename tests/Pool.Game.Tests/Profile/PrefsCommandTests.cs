/*
 * Runs the settings command in-process against a temporary data folder and checks its exit code,
 * output and error text. Run adds the folder to the arguments and captures both streams, so
 * successive calls in one test share their state only through the files on disk. The exit codes
 * are 0 for success, 1 for a missing key or a folder in use, and 2 for wrong usage.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each case starts with an
    /// empty folder of its own.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("prefs");

    public void Dispose() => dir.Delete(true);

    /// <summary>
    /// Line endings are made uniform for the normal output only, since that is compared exactly
    /// while the error text is searched for parts.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = PrefsCommand.Run([.. args, "--data-dir", dir.FullName], stdout, stderr);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString());
    }

    [Fact]
    public void Set_get_list_and_delete_go_through_the_settings_file()
    {
        Assert.Equal(0, Run("set", "PlayerName", "string", "Ann Lee").Code);
        Assert.Equal(0, Run("set", "CoinBalance", "float", "1250.5").Code);
        Assert.Equal(0, Run("set", "SoundState", "int", "-3").Code);
        // A tab in the key and a line break in the value would split a row of the listing if they
        // were not escaped.
        Assert.Equal(0, Run("set", "Odd\tKey", "string", "two\nlines").Code);

        Assert.Equal((0, "Ann Lee\n", ""), Run("get", "PlayerName"));
        Assert.Equal((0, "1250.5\n", ""), Run("get", "CoinBalance"));
        // Rows come in key order, not in the order they were set, and the tab and line break
        // appear as the two-character escapes \t and \n.
        Assert.Equal(
            "CoinBalance\tfloat\t1250.5\nOdd\\tKey\tstring\ttwo\\nlines\nPlayerName\tstring\tAnn Lee\nSoundState\tint\t-3\n",
            Run("list").Out);

        // The game sees what the command wrote.
        var store = SettingsStore.Open(SettingsPaths.SettingsFile(dir.FullName));
        using (Settings.Use(store))
        {
            Assert.Equal("Ann Lee", Prefs.PlayerName);
            Assert.Equal(1250.5f, Prefs.CoinBalance);
            // SoundState was stored as -3, which the game reads as sound off.
            Assert.False(Prefs.IsSoundOn);
        }

        Assert.Equal(0, Run("delete", "PlayerName").Code);
        var missing = Run("get", "PlayerName");
        Assert.Equal(1, missing.Code);
        Assert.Contains("PlayerName", missing.Err);
        // Deleting a key that is already gone is reported as a failure, like reading it.
        Assert.Equal(1, Run("delete", "PlayerName").Code);
    }

    [Fact]
    public void While_a_game_has_the_data_folder_open_set_and_delete_refuse_and_say_so()
    {
        Assert.Equal(0, Run("set", "CoinBalance", "float", "50").Code);

        // The lock is held until the end of this block, as it is while a game runs.
        using (var game = DataFolderLock.ForGame(dir.FullName))
        {
            Assert.NotNull(game);
            foreach (var change in new[] { new[] { "set", "CoinBalance", "float", "1000" }, ["delete", "CoinBalance"] })
            {
                var (code, _, err) = Run(change);
                Assert.Equal(1, code);
                Assert.Contains("a game has the data folder", err);
            }
            // Reading does not disturb the game.
            Assert.Equal((0, "50\n", ""), Run("get", "CoinBalance"));
        }

        // The change refused above succeeds once the lock is released, so the lock was the only
        // obstacle.
        Assert.Equal(0, Run("set", "CoinBalance", "float", "1000").Code);
        Assert.Equal("1000\n", Run("get", "CoinBalance").Out);
    }

    /// <summary>
    /// The cases run from no command at all, through unknown commands and wrong argument counts, to
    /// a bad type and values that do not parse. 99999999999 is a whole number but does not fit in
    /// 32 bits.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "say what to do")]
    [InlineData(new[] { "frobnicate" }, "unknown command")]
    [InlineData(new[] { "get" }, "takes 1 argument")]
    [InlineData(new[] { "list", "extra" }, "takes 0 arguments")]
    [InlineData(new[] { "set", "k", "int" }, "takes 3 arguments")]
    [InlineData(new[] { "set", "k", "bool", "1" }, "int, float or string")]
    [InlineData(new[] { "set", "k", "int", "1.5" }, "not a 32-bit integer")]
    [InlineData(new[] { "set", "k", "int", "99999999999" }, "not a 32-bit integer")]
    [InlineData(new[] { "set", "k", "float", "lots" }, "not a number")]
    public void Bad_usage_explains_itself_and_changes_nothing(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Contains("usage: pool prefs", err);
        // The settings file must not even be created by a failed call.
        Assert.False(File.Exists(SettingsPaths.SettingsFile(dir.FullName)));
    }

    [Fact]
    public void The_data_folder_option_needs_a_value_and_the_command_name_may_lead()
    {
        var err = new StringWriter();
        // Calls the command directly, because Run would append a second --data-dir with a value.
        Assert.Equal(2, PrefsCommand.Run(["list", "--data-dir"], TextWriter.Null, err));
        Assert.Contains("--data-dir needs a folder", err.ToString());

        var stdout = new StringWriter();
        // Covers the leading command name and the form that joins option and value with an equals
        // sign.
        Assert.Equal(0, PrefsCommand.Run(["prefs", "set", "a", "int", "4", $"--data-dir={dir.FullName}"], stdout, TextWriter.Null));
        Assert.Equal((0, "4\n", ""), Run("get", "a"));
    }

    [Fact]
    public void A_damaged_file_is_recovered_and_said_so_on_the_error_stream()
    {
        Run("set", "PlayerName", "string", "Ann");
        // The second write is needed: it leaves the state with "Ann" behind as the copy to fall
        // back on.
        Run("set", "PlayerName", "string", "Bo");
        var file = SettingsPaths.SettingsFile(dir.FullName);
        // Keeps only the first 20 bytes, as if a write had been cut short.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..20]);

        var (code, stdout, err) = Run("get", "PlayerName");
        Assert.Equal(0, code);
        // The older value comes back and the call still succeeds; the notice goes to the error
        // stream, so a script reading the output gets just the value.
        Assert.Equal("Ann\n", stdout);
        Assert.Contains("restored the last good copy", err);
    }
}
