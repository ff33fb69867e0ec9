/*
 * Exercises sign-in, sharing and inviting through the social network, from the game's buttons to
 * what the server recorded. RealServer hosts the network's pages, and a TestBrowser, when one is
 * set, fills in the form on a background task while RunUntil keeps the game's frames going. With
 * no browser the page stays unanswered, which the tests of an open sign-in rely on. Outcomes are
 * read from the game's state, the captured log and the request bodies that the server's recorder
 * kept.
 */
using Pool.Engine;
using Pool.Game.Online;
using Pool.Game.Profile;
using Tarnwick;

namespace Pool.Game.Tests.Accounts;

/// <summary>Signing in with the social network: the browser step on loopback, the backend's token check, and what the game shows.</summary>
public class SocialSignInTests
{
    /// <summary>
    /// Takes "f" and 11 hexadecimal digits, so each call gives a fresh address and no test meets an
    /// account made by another.
    /// </summary>
    private static string NewEmail() => $"f{Guid.NewGuid():N}"[..12] + "@example.com";

    [Fact]
    public void A_player_signs_in_through_the_social_network_and_the_game_shows_their_name_and_picture()
    {
        using var server = new RealServer { Browser = new TestBrowser(NewEmail(), "Sam Social") };
        var store = TournamentGame.Profile(name: "PLAYER 4");
        using var game = new TournamentGame(server.ClientFor, store).Open();
        // Signed in after the screen has settled: the card fills again when the account answers.
        game.RunPastStart();
        game.Account.InitNLogin();

        // The backend login alone is not the end: the avatar address is uploaded as well, and the
        // checks below read that request. The browser's own exception goes into the failure text,
        // as it would otherwise stay hidden on its background task.
        Assert.True(game.RunUntil(() => BackendClient.Current.IsClientLoggedIn && Quillfen.LoginMode == AccountPrefs.FacebookLogin
            && server.Count(BackendOperations.UpdateAvatarUrl) == 1), $"the social sign-in never finished ({server.Browser.Failure?.Message})");
        Assert.Equal(1, server.Browser.Opened);
        // The waiting card holds the time scale at 0 while a sign-in is open, so 1 shows that the
        // game was released again.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Sam Social", game.Account.currPName);
        Assert.True(game.RunUntil(() => Prefs.PlayerName == "Sam Social"));
        var picture = EditProfileUI.fbProfilePic;
        Assert.NotNull(picture);
        // The address sent as the avatar is the picture's address on the social network, not the
        // image itself.
        Assert.Contains(server.Bodies, b => b.Operation == BackendOperations.UpdateAvatarUrl && b.Body.Contains("/social/picture/", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Bodies, b => b.Operation == BackendOperations.LoginWithFacebook && b.Body.Contains("\"PlayFabId\"", StringComparison.Ordinal));

        // The board takes up the picture in a later frame than the account does, so this is
        // awaited and not asserted at once.
        Assert.True(game.RunUntil(() => game.Board.profileImg!.Sprite == picture));
        Assert.Equal("Sam Social", game.Board.userName!.Value);

        // Logging out keeps the picture for the rest of the run.
        game.Account.Logout_FB_PlayFab();
        Assert.False(FB.IsLoggedIn);
        // Same compares references: the very object loaded at sign-in must still be there, not an
        // equal copy.
        Assert.Same(picture, EditProfileUI.fbProfilePic);
    }

    [Fact]
    public void A_cancelled_sign_in_reports_one_failure_and_changes_nothing_else()
    {
        // With cancel set, the browser still loads and posts the form, but with "cancel" as its
        // action, so the refusal comes back through the usual redirect.
        using var server = new RealServer { Browser = new TestBrowser(NewEmail(), "Sam", cancel: true) };
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        var failures = new List<string>();
        int successes = 0;
        FacebookManager.Instance!.RequestData((_, _) => successes++, failures.Add);
        Assert.True(game.RunUntil(() => failures.Count > 0));
        // Runs on after the first failure, so that a second report would have time to arrive; the
        // comparison with a one-element list then catches it.
        game.Runtime.RunFrames(30);
        Assert.Equal(["Facebook login failed/cancelled."], failures);
        Assert.Equal(0, successes);
        Assert.False(FB.IsLoggedIn);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Before_the_client_is_set_up_a_request_calls_neither_handler()
    {
        using var game = new TournamentGame(new FakeBackend(), TournamentGame.Profile()).Open();
        Assert.False(FB.IsInitialized);
        int calls = 0;
        // Both handlers raise the same counter, so a single zero rules out success and failure
        // alike.
        FacebookManager.Instance!.RequestData((_, _) => calls++, _ => calls++);
        game.Runtime.RunFrames(60);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Share_and_invite_while_signed_out_send_nothing_and_invite_starts_the_sign_in()
    {
        using var server = new RealServer();
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        using var log = Log.Capture();
        // Sharing while signed out is expected to do nothing. Inviting begins a sign-in instead,
        // seen in the log line below; as this server has no browser, that sign-in never completes
        // and no invitation can follow.
        game.Account.ShareOnFacebook();
        game.Account.InviteFriends();
        game.Runtime.RunFrames(10);
        Assert.Empty(server.Shares);
        Assert.Empty(server.Invitations);
        Assert.Contains("Logging with Facebook...", log.Infos);
    }

    [Fact]
    public void Signed_in_share_and_invite_reach_the_network_and_an_answer_without_an_email_stores_the_empty_contact()
    {
        using var server = new RealServer { Browser = new TestBrowser(NewEmail(), "Ivy") };
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        bool signedIn = false;
        // Only the public profile: the graph then leaves the e-mail address out.
        FB.LogInWithReadPermissions(["public_profile"], r => signedIn = r.Error.Length == 0);
        Assert.True(game.RunUntil(() => signedIn), "the sign-in never finished");
        bool backend = false;
        // The test signed in to the network directly, past the account screen, so it must also
        // hand the token to the backend itself. CreateAccount is needed because this player has no
        // account there yet.
        BackendClient.Current.LoginWithFacebook(new LoginWithFacebookRequest { AccessToken = AccessToken.CurrentAccessToken!.TokenString, CreateAccount = true },
            _ => backend = true, e => Assert.Fail(e.GenerateErrorReport()));
        // The contact address is stored for the logged-in player, so the steps below have to wait
        // for this login.
        Assert.True(game.RunUntil(() => backend));

        game.Account.SetUserMailFromFB_ForPlayFabAccount();
        game.Account.ShareOnFacebook();
        game.Account.InviteFriends();
        // Three separate requests are under way, and their order is not fixed, so the wait ends
        // only when all have been recorded.
        Assert.True(game.RunUntil(() => server.Count(BackendOperations.AddOrUpdateContactEmail) == 1 && server.Shares.Count == 1 && server.Invitations.Count == 1));
        // With no address from the network, the field is still sent, as empty text and not as
        // null.
        Assert.Contains(server.Bodies, b => b.Operation == BackendOperations.AddOrUpdateContactEmail && b.Body.Contains("\"EmailAddress\":\"\"", StringComparison.Ordinal));
        Assert.Equal("This is a Demo!", server.Invitations.Single().Message);
    }

    [Fact]
    public void A_sign_in_left_open_in_the_browser_can_be_given_up_from_the_waiting_card()
    {
        using var server = new RealServer();
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile()).Open();
        game.RunPastStart();
        using var log = Log.Capture();
        game.Account.InitNLogin();
        // The button must be active as well as present, since the click below stands for a player
        // who can see it.
        Assert.True(game.RunUntil(() => FB.Client.IsSigningIn && GameObject.Find("CancelSignInBtn") is { ActiveInHierarchy: true }), "the waiting card never offered to cancel");
        // Game time stands still here, yet RunUntil still works: it counts real time and keeps
        // running frames.
        Assert.Equal(0f, Time.TimeScale);

        // Invokes the click handler directly, with no pointer input involved.
        GameObject.Find("CancelSignInBtn")!.GetComponent<Pool.Engine.UI.Button>()!.OnClick.Invoke();

        Assert.True(game.RunUntil(() => game.Account.waitingScreen == null && GameObject.Find("WaitingScreen") == null), "the waiting card stayed");
        Assert.False(FB.Client.IsSigningIn);
        Assert.Equal(1f, Time.TimeScale);
        // Looks only at errors that begin with "Facebook", and expects exactly one, so that giving
        // up is not reported twice.
        Assert.Equal(["Facebook Auth Failed: Facebook login failed/cancelled."], log.Errors.Where(e => e.StartsWith("Facebook", StringComparison.Ordinal)));
        Assert.False(BackendClient.Current.IsClientLoggedIn);
    }
}
