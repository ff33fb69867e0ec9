/*
 * Checks that a keyring which blocks while it waits for its unlock does not hold up the tournament
 * screen. The fake store blocks in Load until Unlock is called, and the test runs frames
 * meanwhile, then unlocks and expects the saved account to log in.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Accounts;

[Collection(ProcessWide.Name)]
public class LockedKeyringTests
{
    /// <summary>A keyring that waits for its unlock, as the desktop's does behind a dialog.</summary>
    private sealed class LockedKeyring(string password) : ICredentialStore
    {
        private readonly ManualResetEventSlim unlocked = new();
        /// <summary>
        /// Set on the thread that loads and read by the test's thread, hence volatile.
        /// </summary>
        public volatile bool Waiting;
        public string Kind => "locked keyring";
        public void Unlock() => unlocked.Set();
        public bool Save(string name, string secret) => true;
        public bool Delete(string name) => true;
        public string? Load(string name)
        {
            Waiting = true;
            // The limit lets a loading thread finish even if a failed test never unlocks.
            unlocked.Wait(TimeSpan.FromSeconds(10));
            Waiting = false;
            return password;
        }
    }

    [Fact]
    public void The_tournament_screen_runs_on_while_the_keyring_waits_and_logs_in_once_it_answers()
    {
        var backend = new FakeBackend();
        var me = backend.Add("me@example.com", "secret1", "Me", wins: 2);
        var store = TournamentGame.Profile();
        store.SetString(AccountPrefs.EMAIL_ACCOUNT, me.Email);
        store.SetInt(Prefs.k_loggedinstatus, 1);
        var keyring = new LockedKeyring(me.Password);
        Credentials.UseForSettings(store, keyring);
        using var game = new TournamentGame(backend, store).Open();

        Assert.True(game.RunUntil(() => keyring.Waiting, seconds: 5));
        game.Runtime.RunFrames(30);
        // Had Load run on the game's thread, the frames would only have continued after the wait
        // timed out, with Waiting false again.
        Assert.True(keyring.Waiting, "the game's thread waited for the keyring");
        Assert.DoesNotContain(nameof(FakeBackend.LoginWithEmailAddress), backend.Calls);

        keyring.Unlock();
        Assert.True(game.RunUntil(() => backend.Calls.Contains(nameof(FakeBackend.LoginWithEmailAddress)) && Prefs.IsLoggedIn));
    }
}
