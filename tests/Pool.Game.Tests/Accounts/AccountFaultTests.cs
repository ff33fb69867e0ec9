/*
 * Runs the game's account screen against a real backend started for the test and checks what the
 * player sees after a refusal, a logout or a repeated visit. Each test starts a RealServer, opens
 * a TournamentGame on its client, drives the screen through game.Account and waits with RunUntil,
 * because answers only arrive while the game's frames run. The server is declared before the game,
 * so the game is disposed first and never outlives its backend. Players made with AddPlayer have
 * the password "secret1", and direct calls to the server bypass the recorder, so server.Count and
 * server.Sent show the game's own requests only.
 */
using Pool.Engine;
using Pool.Game.Online;
using Pool.Game.Profile;
using Tarnwick;

namespace Pool.Game.Tests.Accounts;

/// <summary>
/// What the account and tournament screens show when the backend refuses: a session ended elsewhere,
/// a throttled sign-in, a name that is taken; and that nothing of one account stays for the next.
/// </summary>
public class AccountFaultTests
{
    private static string NewEmail() => $"q{Guid.NewGuid():N}"[..14] + "@example.com";

    /// <summary>
    /// Fills in the form and submits it, but does not wait for the answer; the caller must follow
    /// with RunUntil on what it expects to see.
    /// </summary>
    private static void LogIn(TournamentGame game, string email, string password)
    {
        game.Account.ShowLogin();
        TournamentGame.Type(game.Account.loginEmail, email);
        TournamentGame.Type(game.Account.loginPassword, password);
        game.Account.LoginWithEmail(false);
    }

    /// <summary>
    /// Gives the text of the first notice that is really visible, or null when none is. The pattern
    /// also skips empty slots in the list, and a notice under a hidden parent does not count.
    /// </summary>
    private static string? Notice(TournamentGame game) =>
        game.Account.accountNotices.FirstOrDefault(n => n is { GameObject.ActiveInHierarchy: true })?.Value;

    /// <summary>
    /// Both parts matter: the panel has to be on screen and its signed-out buttons have to react,
    /// since a panel with dead buttons would leave the player stuck.
    /// </summary>
    private static bool CanSignIn(TournamentGame game) =>
        game.Shown(game.Account.LeaderboardUI) && game.Account.logoutItems.All(b => b.Interactable);

    [Fact]
    public void After_the_password_changed_on_another_device_the_screen_says_the_session_ended_and_offers_to_sign_in()
    {
        using var server = new RealServer();
        string email = NewEmail();
        server.AddPlayer(email, "Ann", 1);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        LogIn(game, email, "secret1");
        // One win was registered above, so totalWins == 1 shows that the statistics have arrived
        // as well as the login.
        Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && game.Account.totalWins == 1), "the login never finished");

        // The reset goes through the server's recovery page, not through the game, so the game
        // still holds what it had before the change when the screen is opened again.
        server.ChangePassword(email, "changed-elsewhere");
        game.Open();

        Assert.True(game.RunUntil(() => Notice(game) == Quillfen.SessionEndedText && CanSignIn(game)),
            $"the screen shows '{Notice(game)}', board {game.Shown(game.Account.tournamentUI)}");
        // The address stays in the field, so the player only has to type the new password.
        Assert.Equal(email, game.Account.loginEmail!.Text);
        Assert.False(BackendClient.Current.IsClientLoggedIn);
        LogIn(game, email, "changed-elsewhere");
        // The old notice must be gone too; a board with the session-ended text still on it would
        // not pass.
        Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && game.Account.loginItems.All(b => b.Interactable) && Notice(game) == null));
    }

    [Fact]
    public void A_session_ended_while_the_board_is_open_takes_the_screen_back_to_sign_in()
    {
        using var server = new RealServer();
        string email = NewEmail();
        server.AddPlayer(email, "Ann", 0);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        LogIn(game, email, "secret1");
        Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI)), "the login never finished");

        server.ChangePassword(email, "changed-elsewhere");
        // Here the screen is not reopened: asking for the leaderboard is what makes the running
        // game meet the ended session.
        game.Account.ShowLeaderboard();

        Assert.True(game.RunUntil(() => Notice(game) == Quillfen.SessionEndedText && CanSignIn(game)), $"the screen shows '{Notice(game)}'");
    }

    /// <summary>
    /// The number is the index of the message line: 0 is where the login answers and 2 is where the
    /// password recovery answers.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_throttled_login_or_recovery_says_so_and_when_to_try_again(int line)
    {
        using var server = new RealServer(true, "--Backend:LoginAttemptsPerAccount=2");
        string email = NewEmail();
        server.AddPlayer(email, "Ann", 0);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        Assert.True(game.RunUntil(() => game.Message(0) != null), "the automatic login never answered");
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // Hides the previous answer, so that the wait at the end of the loop can only be met
            // by a new one.
            game.Account.invalidInfoText[line]!.GameObject.SetActive(false);
            if (line == 0)
            {
                // Attempts 0 and 1 use up the limit of two with a wrong password. Attempt 2 sends
                // the right one, so a refusal there comes from the throttle and not from the
                // password.
                LogIn(game, email, attempt < 2 ? "wrong!!" : "secret1");
            }
            else
            {
                game.Account.ShowResetPassword();
                TournamentGame.Type(game.Account.resetPasswordEmail, email);
                game.Account.ResetPassword();
            }
            Assert.True(game.RunUntil(() => game.Message(line) != null));
        }

        // The wait is what is left of the backend's five-minute window.
        Assert.Matches("^Too many attempts, try again in ([2-5] minutes|1 minute)\\.$", game.Message(line));
    }

    [Fact]
    public void Visit_after_visit_the_board_keeps_its_buttons()
    {
        // The first login and six visits make at least seven sign-in requests, more than either
        // limit of 2 or 3, and the board has to stay usable throughout.
        using var server = new RealServer(true, "--Backend:LoginAttemptsPerAccount=2", "--Backend:LoginAttemptsPerAddress=3");
        string email = NewEmail();
        server.AddPlayer(email, "Ann", 0);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        LogIn(game, email, "secret1");
        Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && game.Account.loginItems.All(b => b.Interactable)));

        for (int visit = 0; visit < 6; visit++)
        {
            // Taken before the screen opens, so the wait below needs a sign-in request sent by
            // this visit. Without it the board left from the visit before could satisfy the check
            // at once.
            int logins = server.Count(BackendOperations.LoginWithEmailAddress);
            game.Open();
            Assert.True(game.RunUntil(() => server.Count(BackendOperations.GetPlayerStatistics) > 0 && server.Count(BackendOperations.LoginWithEmailAddress) > logins));
            Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && game.Account.loginItems.All(b => b.Interactable)),
                $"visit {visit}: board {game.Shown(game.Account.tournamentUI)}, notice '{Notice(game)}'");
        }
    }

    [Fact]
    public void A_new_account_on_the_same_screen_shows_none_of_the_last_ones_wins_name_or_picture()
    {
        using var server = new RealServer();
        string email = NewEmail();
        server.AddPlayer(email, "Ann Old", 1);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        game.RunPastStart();
        LogIn(game, email, "secret1");
        Assert.True(game.RunUntil(() => game.Board.winsText!.Value == "Wins: 1" && game.Board.userName!.Value == "Ann Old"));
        // As if the last account had been the social one: its picture and name are on the card.
        var social = new Sprite(new Texture(4, 4), 100f, System.Numerics.Vector2.Zero, name: "Profile picture");
        // This field is static, so the picture outlives the screen's objects unless the account
        // code clears it.
        EditProfileUI.fbProfilePic = social;
        game.Account.currPName = "Sam Social";

        game.Account.Logout_FB_PlayFab();
        // No frame runs between the logout and this check, so the logout itself has to reset the
        // card without waiting for an answer.
        Assert.Equal("Wins: 0", game.Board.winsText!.Value);
        game.Account.ShowSignUp();
        game.SignUp(NewEmail(), "Nova New", "secret1");

        Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && game.Board.userName!.Value == "Nova New"), $"the card reads '{game.Board.userName!.Value}'");
        Assert.Equal("Wins: 0", game.Board.winsText!.Value);
        Assert.Null(EditProfileUI.fbProfilePic);
        Assert.NotSame(social, game.Board.profileImg!.Sprite);
    }

    /// <summary>
    /// The cases are the same name, the same name with a Cyrillic letter that looks like the Latin
    /// "i", and a name ending in two zero-width spaces. The first two count as taken; the third is
    /// refused with the server's own reason in the text.
    /// </summary>
    [Theory]
    [InlineData("Quinn Tester", Quillfen.NameTakenText)]
    [InlineData("Qu\u0456nn Tester", Quillfen.NameTakenText)]
    [InlineData("Quinn\u200B\u200B", "That name can't be used: Display names may not hold control, format or invisible characters.")]
    public void A_name_the_server_refuses_is_said_and_no_account_is_left_half_made(string name, string message)
    {
        using var server = new RealServer();
        server.AddPlayer(NewEmail(), "Quinn Tester", 0);
        string email = NewEmail();
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        game.Account.ShowSignUp();
        game.SignUp(email, name, "secret1");
        // The screen lets the name through and says it is proceeding; the refusal comes later,
        // from the server.
        Assert.Equal("Proceeding Now !", game.Message(1));

        Assert.True(game.RunUntil(() => game.Message(1) == message), $"the sign-up line reads '{game.Message(1)}'");
        // The backend registers an account and sets its display name in separate operations, so a
        // refused name must not leave the client signed in.
        Assert.False(BackendClient.Current.IsClientLoggedIn);
        // The address is still free for a sign-up with another name.
        game.SignUp(email, "Quinn Other", "secret1");
        Assert.True(game.RunUntil(() => game.Shown(game.Account.tournamentUI) && Prefs.PlayerName == "Quinn Other"));
    }

    [Fact]
    public void A_sign_up_leaves_one_live_session_and_log_out_ends_it()
    {
        using var server = new RealServer();
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        using var log = Log.Capture();
        game.Account.ShowSignUp();
        game.SignUp(NewEmail(), "Solo", "secret1");
        Assert.True(game.RunUntil(() => log.Infos.Contains("existing account") && server.Count(BackendOperations.GetPlayerStatistics) > 0), "the sign-up never finished");
        // Requests sent before there is a session carry no ticket and are dropped here. What
        // remains is one entry per session, however many requests used it.
        var tickets = server.Sent.Select(s => s.Ticket).Where(t => t != null).Distinct().ToList();
        Assert.True(tickets.Count >= 2, "the sign-up and its login should each have had a ticket");

        // The registration's session is ended as the login replaces it, by a call of its own.
        List<string?> live = [];
        // Tries each ticket directly and keeps those answered with 200. It polls because the old
        // session is ended by a separate request that may still be under way, and these probes do
        // not add to server.Sent.
        Assert.True(game.RunUntil(() => (live = [.. tickets.Where(t => server.Call(BackendOperations.GetPlayerStatistics, new { }, t).Status == 200)]).Count == 1),
            $"{live.Count} sessions are live");
        game.Account.Logout_FB_PlayFab();
        Assert.True(game.RunUntil(() => log.Infos.Contains("Signed out of the backend")));
        // The log line only tells what the game believes; using the surviving ticket once more
        // proves that the server ended the session too.
        Assert.Equal(401, server.Call(BackendOperations.GetPlayerStatistics, new { }, live[0]).Status);
    }

    [Fact]
    public void A_social_sign_in_the_game_server_refuses_is_said_in_the_game_and_not_called_signed_in_in_the_browser()
    {
        // The game asks for another title than this server serves, so the server refuses its sign-in.
        using var server = new RealServer(true, "--Backend:TitleId=ANOTHERTITLE") { Browser = new TestBrowser(NewEmail(), "Sam Social") };
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        game.RunPastStart();
        game.Account.InitNLogin();

        Assert.True(game.RunUntil(() => Notice(game)?.StartsWith("The game server did not accept the social sign-in", StringComparison.Ordinal) == true),
            $"the screen shows '{Notice(game)}' ({server.Browser.Failure?.Message})");
        Assert.True(CanSignIn(game));
        // The browser runs on a task of its own, so its last page may arrive after the game has
        // already shown the notice.
        Assert.True(game.RunUntil(() => server.Browser.Landed != null));
        Assert.DoesNotContain("Signed in", server.Browser.Landed);
    }
}
