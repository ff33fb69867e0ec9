/*
 * Checks where an account login is kept and what a logout removes. The first test saves an email
 * login through a settings file and an encrypted credential store in a temporary folder, then
 * reopens the file to read it back. The second signs in on a full in-memory profile from
 * ProfileFixture, logs out, and compares what is gone with what remains.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

public class AccountPrefsTests
{
    [Fact]
    public void A_login_is_on_disk_at_once_with_the_password_kept_out_of_the_settings()
    {
        var dir = Directory.CreateTempSubdirectory("account");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.dat");
            // The data folder's own encrypted file, never the keyring of whoever runs the tests.
            var vault = new EncryptedFileCredentialStore(dir.FullName);
            Credentials.UseForFolder(dir.FullName, vault);
            using (Settings.Use(SettingsStore.Open(path)))
            {
                // With nothing stored yet, the mode already reads as EmailLogin, while account and
                // password read as null.
                Assert.Equal(AccountPrefs.EmailLogin, AccountPrefs.LoginMode);
                Assert.Null(AccountPrefs.EmailAccount);
                Assert.Null(AccountPrefs.Password);
                AccountPrefs.LoginMode = AccountPrefs.EmailLogin;
                AccountPrefs.SaveEmailLogin("ann@example.test", "pa55word!");
                // No flush by the caller: both writes saved themselves.
            }
            Assert.DoesNotContain("pa55word", File.ReadAllText(path));
            // Reading the vault directly shows that the password went there, not merely that it is
            // absent from the settings text.
            Assert.Equal("pa55word!", vault.Load(AccountPrefs.PASSWORD));
            using (Settings.Use(SettingsStore.Open(path)))
            {
                Assert.Equal("ann@example.test", AccountPrefs.EmailAccount);
                Assert.Equal("pa55word!", AccountPrefs.Password);
                // LoginMode would read as EmailLogin even if it had never been stored, so only the
                // presence of the key proves the write reached the disk.
                Assert.True(Settings.HasKey(AccountPrefs.LOGIN_MODE));
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Logout_forgets_the_account_and_keeps_the_profile()
    {
        using var f = new ProfileFixture();
        // Each value differs from its empty default, so a logout that cleared too much would show
        // in the comparison below.
        f.Info.PlayerName = "Ann";
        f.Info.PlayerAvatarId = "avatar_02";
        f.Info.CoinBalance = 900;
        f.Info.AddToOwnedCues("cue_oak");
        f.Info.SelectedCue = "cue_oak";
        f.Info.AddToOwnedTables("table_red");
        f.Info.SelectedTable = "table_red";
        AccountPrefs.LoginMode = AccountPrefs.FacebookLogin;
        AccountPrefs.SaveEmailLogin("ann@example.test", "secret");
        f.Info.IsLoggedIn = true;

        AccountPrefs.Logout();

        Assert.False(f.Store.HasKey(AccountPrefs.LOGIN_MODE));
        Assert.False(f.Store.HasKey(AccountPrefs.EMAIL_ACCOUNT));
        Assert.Null(Credentials.Load(AccountPrefs.PASSWORD));
        Assert.False(f.Info.IsLoggedIn);
        Assert.Equal(("Ann", "avatar_02", 900f, "cue_oak", "table_red"),
            (f.Info.PlayerName, f.Info.PlayerAvatarId, f.Info.CoinBalance, f.Info.SelectedCue, f.Info.SelectedTable));
        Assert.Equal(["cue_oak"], f.Info.OwnedCues);
        Assert.Equal(["table_red"], f.Info.OwnedTables);
    }
}
