/*
 * Runs the account screen against an in-memory backend and checks sign-up, login, recovery and
 * log-out from the player's side. A test opens a TournamentGame on a settings store, fills in the
 * form, calls the screen's own handlers and then reads messages, panels and stored values. Backend
 * answers arrive on a later frame, so anything that depends on one is awaited with RunUntil, while
 * purely local checks are read straight away. Message slot 0 belongs to login, 1 to sign-up and 2
 * to recovery.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Accounts;

public class AccountFormTests
{
    [Theory]
    // e-mail, name, password, confirmation: the first failing check speaks
    [InlineData("", "Ann", "secret1", "secret1", "required Fields can't be left empty!", false)]
    [InlineData("ann@example.com", "", "secret1", "secret1", "required Fields can't be left empty!", false)]
    [InlineData("ann@example.com", "Ann", "", "", "required Fields can't be left empty!", false)]
    [InlineData("Ann@example.com", "Ann", "abc", "x", "Email isn't in correct format", false)]
    [InlineData("ann@example.com", "Ann", "abcde", "x", "Password should be atleast 6 characters!", false)]
    [InlineData("ann@example.com", "Ann", "abcdef", "abcdeg", "Password doesn't match", false)]
    [InlineData("ann@example.com", "Ann", "abcdef", "abcdef", "Proceeding Now !", true)]
    public void Sign_up_checks_the_form_in_order_and_sends_only_a_passing_one(string email, string name, string password, string confirmation, string message, bool sent)
    {
        var backend = new FakeBackend();
        using var game = new TournamentGame(backend, TournamentGame.Profile()).Open();
        game.Account.ShowSignUp();
        game.SignUp(email, name, password, confirmation);

        Assert.Equal(message, game.Message(1));
        // The fake notes a call when it is made, not when it is answered, so a form stopped by its
        // own checks leaves no entry here.
        Assert.Equal(sent, backend.Calls.Contains("RegisterPlayFabUser"));
    }

    [Theory]
    [InlineData("Tournament")]
    [InlineData("Login_Scene")]
    public void A_fresh_install_shows_the_signed_out_card_and_stores_the_email_login_mode(string scene)
    {
        var store = TournamentGame.Profile();
        using var game = new TournamentGame(new FakeBackend(), store).Open(scene);
        Assert.True(game.Shown(game.Account.LeaderboardUI));
        Assert.False(game.Shown(game.Account.tournamentUI));
        // TryGet tells a stored 0 apart from a key that was never written, which a read with a
        // default of 0 could not.
        Assert.True(store.TryGet(AccountPrefs.LOGIN_MODE, out var mode) && mode.Int == 0);
        // The automatic login with nothing stored sends the empty form and writes the login line.
        Assert.True(game.RunUntil(() => game.Message(0) != null));
        Assert.StartsWith("Email or Password isn't correct ", game.Message(0));
    }

    [Fact]
    public void Recovery_checks_the_address_before_asking_and_colours_the_answer()
    {
        var backend = new FakeBackend();
        using var game = new TournamentGame(backend, TournamentGame.Profile()).Open();
        var account = game.Account;
        account.ShowResetPassword();
        TournamentGame.Type(account.resetPasswordEmail, "Ann@example.com");
        account.ResetPassword();
        Assert.Equal("Email isn't in correct Format", game.Message(2));
        Assert.Equal(account.valTextClr[0], account.invalidInfoText[2]!.Color);
        // The capital letter must stop the request on the screen itself, before the backend hears
        // of it.
        Assert.DoesNotContain("SendAccountRecoveryEmail", backend.Calls);

        TournamentGame.Type(account.resetPasswordEmail, "ann@example.com");
        account.ResetPassword();
        // This wait relies on the second ResetPassword emptying the message slot; text left from
        // the refusal would satisfy it at once.
        Assert.True(game.RunUntil(() => game.Message(2) != null));
        Assert.Equal("Email sent for account recovery!", game.Message(2));
        Assert.Equal(account.valTextClr[1], account.invalidInfoText[2]!.Color);
    }

    /// <summary>
    /// A restart is played by opening two games in turn on the same backend and store. The first
    /// must be disposed before the second opens, and what the second knows about the login comes
    /// from what the first left behind.
    /// </summary>
    [Fact]
    public void A_stored_login_opens_on_the_board_and_log_out_forgets_it_here_and_on_the_server()
    {
        var backend = new FakeBackend();
        backend.Add("ann@example.com", "secret1", "Ann", wins: 4);
        var store = TournamentGame.Profile(coins: 120f);
        using (var first = new TournamentGame(backend, store).Open())
        {
            first.Account.ShowLogin();
            TournamentGame.Type(first.Account.loginEmail, "ann@example.com");
            TournamentGame.Type(first.Account.loginPassword, "secret1");
            first.Account.LoginWithEmail(false);
            Assert.True(first.RunUntil(() => first.Shown(first.Account.tournamentUI)));
            Assert.False(first.Shown(first.Account.loginPanel));
        }
        Assert.Equal("ann@example.com", store.GetString(AccountPrefs.EMAIL_ACCOUNT, ""));
        // Looks through all string settings, whatever their key, for the password as plain text;
        // the stored credential is looked up separately through Credentials below.
        Assert.DoesNotContain(store.Entries, e => e.Value.Kind == SettingKind.String && e.Value.String.Contains("secret1", StringComparison.Ordinal));

        using var game = new TournamentGame(backend, store).Open();
        // The stored flag shows the board before the automatic login answers.
        Assert.True(game.Shown(game.Account.tournamentUI));
        // The four wins exist only in the backend, so seeing them shows that the automatic login
        // went through and not just that the stored flag was read.
        Assert.True(game.RunUntil(() => game.Account.totalWins == 4));
        game.Account.Logout_FB_PlayFab();

        // The fake drops its session inside the Logout call, so no frame has to run before this
        // check.
        Assert.False(backend.IsClientLoggedIn);
        Assert.False(store.TryGet(AccountPrefs.EMAIL_ACCOUNT, out _));
        Assert.False(store.TryGet(AccountPrefs.LOGIN_MODE, out _));
        Assert.Null(Credentials.Load(AccountPrefs.PASSWORD));
        Assert.False(Prefs.IsLoggedIn);
        // Log-out clears the account's entries but must leave the coins from the local profile
        // alone.
        Assert.Equal(120f, Prefs.CoinBalance);
        Assert.True(game.Shown(game.Account.LeaderboardUI));
        // logoutItems are the controls usable while signed out, and loginItems those usable while
        // signed in.
        Assert.All(game.Account.logoutItems, b => Assert.True(b.Interactable));
        Assert.All(game.Account.loginItems, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void Logging_in_from_the_form_after_the_screen_settled_fills_the_card_and_the_top_three()
    {
        var backend = new FakeBackend();
        var ann = backend.Add("ann@example.com", "secret1", "Ann", wins: 4);
        ann.Data["TheName"] = new UserDataRecord { Value = "Ann" };
        using var game = new TournamentGame(backend, TournamentGame.Profile(name: "PLAYER 9")).Open();
        // Lets the start-up work finish first, so the wins that appear later come from the form
        // login and not from the automatic one.
        game.RunPastStart();
        Assert.Equal("Wins: 0", game.Board.winsText!.Value);

        game.Account.ShowLogin();
        TournamentGame.Type(game.Account.loginEmail, "ann@example.com");
        TournamentGame.Type(game.Account.loginPassword, "secret1");
        game.Account.LoginWithEmail(false);

        // The card and the top three are awaited separately because they need not fill on the same
        // frame.
        Assert.True(game.RunUntil(() => game.Board.winsText!.Value == "Wins: 4" && game.Board.userName!.Value == "Ann"));
        Assert.True(game.RunUntil(() => game.Board.lstLeader[0].txtScore!.Value == "Wins: 4"));
    }

    [Fact]
    public void The_menu_leads_to_the_account_screen()
    {
        using var game = new TournamentGame(new FakeBackend(), TournamentGame.Profile()).Open("MainMenu");
        GameObject.FindObjectOfType<Pool.Game.App.MainMenuUI>()!.AccountBtn_OnClick();
        // The scene change is not immediate; the account screen can be looked up once Login_Scene
        // is shown.
        game.Game.RunUntilShown("Login_Scene");
        Assert.NotNull(game.Account.LeaderboardUI);
    }
}
