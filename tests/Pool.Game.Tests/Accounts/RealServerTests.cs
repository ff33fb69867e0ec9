/*
 * Drives the login, sign-up, recovery and log-out forms of the account screen against a running
 * server, and ends with a whole tournament win. Each test starts its own RealServer, registers
 * players directly where it needs them, and opens a TournamentGame whose client comes from
 * server.ClientFor. Answers arrive over real sockets, so tests wait with RunUntil, which keeps
 * frames running, before they assert on screens, saved settings or the log. The server is declared
 * before the game and is therefore disposed after it.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Accounts;

/// <summary>The account forms against the real backend on loopback, with the messages the player reads.</summary>
public class RealServerTests
{
    /// <summary>
    /// Takes "p" and 13 hexadecimal digits, 14 characters in all, so that each call gives a short
    /// address that will not clash with an earlier one.
    /// </summary>
    private static string NewEmail() => $"p{Guid.NewGuid():N}"[..14] + "@example.com";

    [Theory]
    [InlineData("secret1", null)]
    [InlineData("wrong!!", "Email or Password isn't correct Invalid email address or password")]
    public void Logging_in_from_the_form(string password, string? message)
    {
        using var server = new RealServer();
        string email = NewEmail();
        server.AddPlayer(email, "Ann", 3);
        var store = TournamentGame.Profile();
        using var game = new TournamentGame(server.ClientFor, store).Open();
        Assert.True(game.RunUntil(() => game.Message(0) != null), "the automatic login never answered");

        game.Account.ShowLogin();
        TournamentGame.Type(game.Account.loginEmail, email);
        TournamentGame.Type(game.Account.loginPassword, password);
        game.Account.LoginWithEmail(false);

        if (message == null)
        {
            // The profile starts as "PLAYER 7", so "Ann" and 3 wins can only come from what
            // AddPlayer stored on the server.
            Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && game.Account.totalWins == 3 && Prefs.PlayerName == "Ann"));
            Assert.False(game.Shown(game.Account.loginPanel));
            Assert.Equal(email, store.GetString(AccountPrefs.EMAIL_ACCOUNT));
            Assert.True(Prefs.IsLoggedIn);
            Assert.Equal("Ann", Prefs.PlayerName);
        }
        else
        {
            Assert.True(game.RunUntil(() => game.Message(0) == message), $"the login line reads '{game.Message(0)}'");
            Assert.True(game.Shown(game.Account.LeaderboardUI));
            // A refused login must not leave its address behind as the remembered account.
            Assert.False(store.HasKey(AccountPrefs.EMAIL_ACCOUNT));
        }
    }

    [Fact]
    public void Signing_up_with_a_taken_address_first_proceeds_then_says_it_is_taken()
    {
        using var server = new RealServer();
        string email = NewEmail();
        server.AddPlayer(email, "Ann", 0);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        game.Account.ShowSignUp();
        game.SignUp(email, "Bob", "secret1");
        // Checked without running a frame after the click: the form accepts the input by itself
        // and says so at once. That the address is taken is known only to the server, so that
        // message needs the wait below.
        Assert.Equal("Proceeding Now !", game.Message(1));
        Assert.True(game.RunUntil(() => game.Message(1) == "Email address isn't available!"), $"the sign-up line reads '{game.Message(1)}'");
    }

    [Fact]
    public void Signing_up_names_the_account_on_the_server_and_logs_in_with_it()
    {
        using var server = new RealServer();
        string email = NewEmail();
        // A starting name other than "Cleo" makes the name check below prove that the sign-up
        // changed it.
        var store = TournamentGame.Profile(name: "PLAYER 3");
        using var game = new TournamentGame(server.ClientFor, store).Open();
        using var log = Log.Capture();
        game.Account.ShowSignUp();
        game.SignUp(email, "Cleo", "secret12");
        // Contains compares whole log entries, so the trailing space in the first text matters.
        // Both entries are awaited, because the test covers the naming of the account as well as
        // the login with it.
        Assert.True(game.RunUntil(() => log.Infos.Contains("Data updated successfull ") && log.Infos.Contains("existing account")), "the sign-up never finished");

        Assert.Equal("Cleo", Prefs.PlayerName);
        Assert.True(Prefs.IsLoggedIn);
        Assert.Contains("Title Display name updated successfully", log.Infos);
        Assert.Contains(log.Infos, l => l.StartsWith("Got PlayFabID: ", StringComparison.Ordinal));
        Assert.True(game.Shown(game.Account.tournamentUI));
        Assert.Equal(email, store.GetString(AccountPrefs.EMAIL_ACCOUNT));
        // The typed password must show up in neither the info nor the error log.
        Assert.DoesNotContain(log.Infos.Concat(log.Errors), l => l.Contains("secret12", StringComparison.Ordinal));
        // The name is kept on the server as public data.
        var (_, data) = server.Call(BackendOperations.GetUserData, new { }, server.Sent.Last().Ticket);
        // The outer "data" wraps the answer, and the inner "Data" holds the player's entries by
        // key. The ticket used for the call is the one on the last request the game sent, so the
        // entry is read with the game's own session.
        Assert.Equal("Cleo", data.GetProperty("data").GetProperty("Data").GetProperty("TheName").GetProperty("Value").GetString());
    }

    [Fact]
    public void Recovery_answers_alike_for_a_registered_and_an_unknown_address_and_mails_only_the_first()
    {
        using var server = new RealServer();
        string known = NewEmail();
        server.AddPlayer(known, "Ann", 0);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        var account = game.Account;
        // The same steps run for both addresses, so a difference in the message would show up as a
        // failure in one of the passes.
        foreach (var email in new[] { known, NewEmail() })
        {
            account.ShowResetPassword();
            TournamentGame.Type(account.resetPasswordEmail, email);
            account.ResetPassword();
            Assert.True(game.RunUntil(() => game.Message(2) != null));
            Assert.Equal("Email sent for account recovery!", game.Message(2));
        }
        // Each recovery mail is a file in the server's data folder. Two requests and one file mean
        // that the unknown address produced no mail.
        var mails = Directory.GetFiles(Path.Combine(server.DataDir, "recovery-mail")).Select(File.ReadAllText).ToList();
        Assert.Single(mails);
        Assert.Contains(known, mails[0], StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Logging_out_ends_the_session_on_the_server_too()
    {
        using var server = new RealServer();
        string email = NewEmail();
        server.AddPlayer(email, "Ann", 0);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        game.Account.ShowLogin();
        TournamentGame.Type(game.Account.loginEmail, email);
        TournamentGame.Type(game.Account.loginPassword, "secret1");
        game.Account.LoginWithEmail(false);
        // Waiting for a statistics request, and not just for the panel, makes sure that there is a
        // recorded request to take the session ticket from.
        Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && server.Count(BackendOperations.GetPlayerStatistics) > 0));
        // Kept from before the log-out, so that the same session can be tried again once the game
        // has dropped it.
        string ticket = server.Sent.First(s => s.Operation == BackendOperations.GetPlayerStatistics).Ticket!;

        using var log = Log.Capture();
        game.Account.Logout_FB_PlayFab();
        // The client forgets its session within the log-out call, with no frame run; the server's
        // side needs a round trip and is awaited next.
        Assert.False(Pool.Game.Online.BackendClient.Current.IsClientLoggedIn);
        Assert.True(game.RunUntil(() => log.Infos.Contains("Signed out of the backend")), "the server never answered the log-out");
        // Calls the server outside the game's client with the old ticket. A 401 here shows that
        // the server itself ended the session, which the client's own state could not prove.
        var (status, body) = server.Call(BackendOperations.GetPlayerStatistics, new { }, ticket);
        Assert.Equal(401, status);
        Assert.Equal(BackendErrorCode.InvalidSessionTicket, body.GetProperty("errorCode").GetInt32());
        Assert.True(game.Shown(game.Account.LeaderboardUI));
    }

    [Fact]
    public void A_new_player_signs_up_wins_against_the_computer_and_sees_the_win_on_the_board()
    {
        using var server = new RealServer();
        server.AddPlayer(NewEmail(), "Top Cat", 9);
        // The counter sees only requests sent by the game's client. AddPlayer calls the server
        // directly, past the recorder, so the upload of nine wins above is not counted and the
        // number starts at 0.
        TournamentWinFlow.Run(server.ClientFor, () => server.Count(BackendOperations.UpdatePlayerStatistics));
    }
}
