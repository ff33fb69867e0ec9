/*
 * Checks when the end of a tournament pays its reward, by fixing both the board's clock and the
 * reset time that the fake backend reports. SignedIn prepares a store with 100 coins and saved
 * credentials, and Visit opens the game on it and returns the balance. Passing the same store and
 * backend to Visit again stands for reopening the screen.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Accounts;

public class RewardTests
{
    private static readonly DateTime Reset = new(2030, 1, 7, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A signed-in visit with the clock set <paramref name="secondsLeft"/> before the reset; returns the coins after some frames.</summary>
    private static float Visit(SettingsStore store, FakeBackend backend, double secondsLeft)
    {
        using var game = new TournamentGame(backend, store).Open();
        // This clock stands still, so every frame below sees the same time left, however long the
        // test takes.
        game.Board.utcNow = () => Reset - TimeSpan.FromSeconds(secondsLeft);
        Assert.True(game.RunUntil(() => game.Account.nextResetTime == Reset), "the reset time never arrived");
        // Thirty frames give the board many chances to pay; a second payment would show as 200
        // coins.
        game.Runtime.RunFrames(30);
        return Prefs.CoinBalance;
    }

    private static (SettingsStore, FakeBackend) SignedIn()
    {
        var backend = new FakeBackend { NextReset = Reset };
        var me = backend.Add("me@example.com", "secret1", "Me");
        var store = TournamentGame.Profile(coins: 100f);
        store.SetString(AccountPrefs.EMAIL_ACCOUNT, me.Email);
        // Save takes no store, so the test's store is made the current one for the call.
        using (Settings.Use(store))
            Credentials.Save(AccountPrefs.PASSWORD, me.Password);
        return (store, backend);
    }

    /// <summary>
    /// The paying window includes 0 seconds left and excludes 2: 1.999 pays and 2.0 does not, nor
    /// does a reset already half a second past.
    /// </summary>
    [Theory]
    [InlineData(1.0, 150f)]
    [InlineData(0.0, 150f)]
    [InlineData(1.999, 150f)]
    [InlineData(2.0, 100f)]
    [InlineData(-0.5, 100f)]
    [InlineData(3600.0, 100f)]
    public void Watching_the_last_two_seconds_pays_fifty_coins_once(double secondsLeft, float coins)
    {
        var (store, backend) = SignedIn();
        Assert.Equal(coins, Visit(store, backend, secondsLeft));
    }

    [Fact]
    public void Reopening_the_screen_in_time_does_not_pay_the_same_tournament_twice()
    {
        var (store, backend) = SignedIn();
        Assert.Equal(150f, Visit(store, backend, 1.5));
        Assert.Equal(150f, Visit(store, backend, 1.0));
        // The next tournament pays again.
        backend.NextReset = Reset.AddDays(7);
        using var game = new TournamentGame(backend, store).Open();
        // One second before the new reset is inside the window again, so 150 becomes 200.
        game.Board.utcNow = () => Reset.AddDays(7).AddSeconds(-1);
        Assert.True(game.RunUntil(() => Prefs.CoinBalance == 200f));
    }

    [Fact]
    public void Before_the_first_answer_the_zero_date_pays_nothing()
    {
        var (store, backend) = SignedIn();
        using var game = new TournamentGame(backend, store).Open();
        // The clock stands one second after the value of an unset DateTime, close to a reset time
        // that has not arrived yet.
        game.Board.utcNow = () => DateTime.MinValue.AddSeconds(1);
        game.Board.startTimer();
        Assert.Equal(100f, Prefs.CoinBalance);
        Assert.False(game.Board.rewardAdded);
    }
}
