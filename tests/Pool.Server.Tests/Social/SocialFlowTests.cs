/*
 * Exercises the social sign-in over HTTP: the sign-in page, the code exchange, the profile graph,
 * picture uploads and the backend login that accepts the resulting token. Each test starts its own
 * SQLite server and drives it through a SocialBrowser. The usual path is SubmitAsync on a
 * SignInPath, which answers with a redirect carrying a code, then ExchangeAsync, which turns that
 * code into an access token; TokenAsync is used where only the token matters. Expiry is reached by
 * advancing the server's clock, so time has to move after the code or token is issued and before
 * it is used.
 */
using System.Net;
using Pool.Server.Social;

namespace Pool.Server.Tests.Social;

public class SocialFlowTests
{
    /// <summary>
    /// The slice is taken before the concatenation: 33 characters are cut to "s" plus 11 hex
    /// digits, and the domain then makes a 24-character address. A fresh address per call keeps a
    /// sign-up from meeting an existing account.
    /// </summary>
    private static string NewEmail() => $"s{Guid.NewGuid():N}"[..12] + "@example.com";

    [Fact]
    public async Task A_player_signs_up_in_the_browser_and_the_game_reads_the_profile_and_picture()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        string email = NewEmail();

        // Submitting with a name signs a new account up; the later submit for the same address
        // passes null and signs in.
        var redirect = await browser.SubmitAsync(browser.SignInPath(state: "xyz"), email, name: "Sam Social");
        Assert.Equal(HttpStatusCode.Redirect, redirect.StatusCode);
        Assert.StartsWith(SocialBrowser.Redirect + "?", redirect.Headers.Location!.ToString());
        // The state has to come back unchanged, because an OAuth client uses it to match the
        // answer to its own request.
        Assert.Equal("xyz", SocialBrowser.QueryOf(redirect, "state"));
        var (status, token) = await browser.ExchangeAsync(SocialBrowser.QueryOf(redirect, "code")!);
        Assert.Equal(HttpStatusCode.OK, status);
        string access = token.GetProperty("access_token").GetString()!;
        Assert.True(token.GetProperty("expires_in").GetInt64() > 0);

        var (_, me, _) = await browser.GetAsync("/social/me?fields=id,name,email,picture.height(128)", access);
        Assert.Equal("Sam Social", me.GetProperty("name").GetString());
        Assert.Equal(email, me.GetProperty("email").GetString());
        var url = new Uri(me.GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!);
        Assert.Equal(128, me.GetProperty("picture").GetProperty("data").GetProperty("height").GetInt32());
        // This route is asked for 512 pixels while the profile was asked for 128, yet both must
        // lead to the same address. It answers with a redirect to the picture, not with the bytes.
        var (pictureStatus, _, location) = await browser.GetAsync("/social/me/picture?type=square&width=512&height=512", access);
        Assert.Equal(HttpStatusCode.Redirect, pictureStatus);
        Assert.Equal(url, location);
        var png = await browser.BytesAsync(url);
        // A PNG file starts with these four bytes, so this checks the content itself and not only
        // that something was served.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);

        // Signing in again with the same account reaches the same user.
        var again = await browser.SubmitAsync(browser.SignInPath(), email, name: null);
        var (_, second) = await browser.ExchangeAsync(SocialBrowser.QueryOf(again, "code")!);
        var (_, me2, _) = await browser.GetAsync("/social/me?fields=id", second.GetProperty("access_token").GetString());
        Assert.Equal(me.GetProperty("id").GetString(), me2.GetProperty("id").GetString());
    }

    /// <summary>
    /// These names select the arrangement and the exchange in the theory below. A name that matches
    /// nothing there would redeem a good code normally and fail the test.
    /// </summary>
    public static TheoryData<string> Refusals => ["wrong verifier", "code used twice", "other redirect", "other app", "expired code"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_sign_in_code_is_redeemed_once_by_the_app_that_asked_with_its_verifier(string fault)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        var redirect = await browser.SubmitAsync(browser.SignInPath(), NewEmail());
        string code = SocialBrowser.QueryOf(redirect, "code")!;
        // The first exchange must succeed, otherwise the refusal of the second would not show that
        // using the code is what spent it.
        if (fault == "code used twice")
            Assert.Equal(HttpStatusCode.OK, (await browser.ExchangeAsync(code)).Status);
        // Three minutes is past the life of a code. It is moved here because the code must already
        // have been issued.
        if (fault == "expired code")
            server.Clock.Advance(TimeSpan.FromMinutes(3));

        // Three faults change one argument of the exchange and leave the rest right. The used and
        // the expired code were prepared above, so they take the default arm with a plain
        // exchange. The wrong verifier is 43 characters, the shortest PKCE allows, so it is
        // refused for not matching and not for its length.
        var (status, body) = fault switch
        {
            "wrong verifier" => await browser.ExchangeAsync(code, verifier: new string('a', 43)),
            "other redirect" => await browser.ExchangeAsync(code, redirect: "http://127.0.0.1:50000/callback"),
            "other app" => await browser.ExchangeAsync(code, clientId: "someone-else"),
            _ => await browser.ExchangeAsync(code),
        };
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        // The five faults share one status and one error code, so the caller is not told which
        // check failed.
        Assert.Equal(SocialError.InvalidToken, body.GetProperty("error").GetProperty("code").GetInt32());
    }

    [Theory]
    [InlineData("client_id=someone-else")]
    [InlineData("redirect_uri=https://example.com/callback")]
    [InlineData("redirect_uri=http://127.0.0.1/callback")]
    [InlineData("no challenge")]
    public async Task The_sign_in_page_refuses_another_app_a_redirect_off_this_machine_and_a_flow_without_PKCE(string fault)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        string path = fault switch
        {
            "client_id=someone-else" => browser.SignInPath(clientId: "someone-else"),
            "no challenge" => browser.SignInPath(challenge: ""),
            _ => browser.SignInPath(redirect: fault["redirect_uri=".Length..]),
        };
        // The page has to answer 400 itself. A redirect carrying the error would send the browser
        // to an address that has not been accepted.
        var (status, _, _) = await browser.GetAsync(path, null);
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Theory]
    [InlineData("forged")]
    [InlineData("expired")]
    [InlineData("none")]
    public async Task The_graph_answers_a_bad_token_with_its_error(string token)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        string access = await browser.TokenAsync(NewEmail());
        // The token is issued first and then outlives its three hours on the server's clock; the
        // request below sends it unaltered through the default arm.
        if (token == "expired")
            server.Clock.Advance(TimeSpan.FromHours(3));
        // Forging appends one character to a genuine token, so only an exact match may pass. Null
        // asks without a token.
        var (status, body, _) = await browser.GetAsync("/social/me?fields=name", token switch { "forged" => access + "x", "none" => null, _ => access });
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal("OAuthException", body.GetProperty("error").GetProperty("type").GetString());
        Assert.Equal(SocialError.InvalidToken, body.GetProperty("error").GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Without_the_email_permission_the_graph_leaves_the_address_out()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        string access = await browser.TokenAsync(NewEmail(), scope: "public_profile");
        // The email is asked for by name, so its absence comes from the missing permission and not
        // from the field list. The property must be missing altogether; a null value would fail
        // the check.
        var (_, me, _) = await browser.GetAsync("/social/me?fields=name,email", access);
        Assert.False(me.TryGetProperty("email", out _));
    }

    [Theory]
    // token, expected: a good one signs in (and again to the same player); anything else is 1013
    [InlineData("good", 200)]
    [InlineData("forged", 401)]
    [InlineData("expired", 401)]
    [InlineData("without public_profile", 401)]
    public async Task The_backend_logs_in_only_with_a_token_the_social_network_vouches_for(string token, int status)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        // Only the last case drops public_profile, and it keeps email, so the token itself is
        // genuine and the refusal rests on the missing permission.
        string access = await browser.TokenAsync(NewEmail(), scope: token == "without public_profile" ? "email" : "public_profile,email");
        if (token == "expired")
            server.Clock.Advance(TimeSpan.FromHours(3));
        // The last two characters are replaced, which keeps the token at its usual length.
        if (token == "forged")
            access = access[..^2] + "zz";

        // The same body is sent twice. CreateAccount stays true the second time, so NewlyCreated
        // being false shows that the existing player was found and not that creation was
        // forbidden.
        var body = new { TitleId = TestServer.Title, AccessToken = access, CreateAccount = true };
        var a = await server.CallAsync(BackendOperations.LoginWithFacebook, body);
        Assert.Equal(status, (int)a.Status);
        if (status == 200)
        {
            Assert.True(a.Data.GetProperty("NewlyCreated").GetBoolean());
            var b = await server.CallAsync(BackendOperations.LoginWithFacebook, body);
            Assert.Equal(a.Data.GetProperty("PlayFabId").GetString(), b.Data.GetProperty("PlayFabId").GetString());
            Assert.False(b.Data.GetProperty("NewlyCreated").GetBoolean());
        }
        else
        {
            Assert.Equal(BackendErrorCode.InvalidFacebookToken, a.ErrorCode);
        }
    }

    [Fact]
    public async Task Debug_token_answers_only_the_app_that_shows_its_secret()
    {
        // The secret is set here because debug_token compares it with the part after the bar in
        // access_token, which has the form app id, bar, secret. The token under examination
        // travels separately as input_token.
        await using var server = await TestServer.StartAsync("sqlite", null, "--Social:AppSecret=s3cret-for-tests");
        var browser = new SocialBrowser(server);
        string access = await browser.TokenAsync(NewEmail());
        // The token is genuine in both calls, so the 401 can only come from the wrong secret.
        var (bad, _, _) = await browser.GetAsync($"/social/debug_token?input_token={access}&access_token=pool-desktop|guess", null);
        Assert.Equal(HttpStatusCode.Unauthorized, bad);
        var (ok, body, _) = await browser.GetAsync($"/social/debug_token?input_token={access}&access_token=pool-desktop|s3cret-for-tests", null);
        Assert.Equal(HttpStatusCode.OK, ok);
        Assert.True(body.GetProperty("data").GetProperty("is_valid").GetBoolean());
        Assert.Equal("pool-desktop", body.GetProperty("data").GetProperty("app_id").GetString());
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 401)]
    public async Task A_backend_on_another_server_checks_the_token_with_debug_token(bool genuine, int status)
    {
        await using var social = await TestServer.StartAsync("sqlite", null, "--Social:AppSecret=shared-secret");
        // The backend's own social network is switched off and ServiceUrl points at the other
        // server, so the token can only be checked over HTTP. Both sides need the same secret,
        // because debug_token answers only to it.
        await using var backend = await TestServer.StartAsync("sqlite", null,
            $"--Social:ServiceUrl={new Uri(social.Address, "social")}", "--Social:AppSecret=shared-secret", "--Social:Enabled=false");
        string access = await new SocialBrowser(social).TokenAsync(NewEmail());
        var a = await backend.CallAsync(BackendOperations.LoginWithFacebook,
            new { TitleId = TestServer.Title, AccessToken = genuine ? access : access + "x", CreateAccount = true });
        Assert.Equal(status, (int)a.Status);
    }

    [Fact]
    public async Task A_social_network_that_does_not_answer_is_an_outage_not_a_bad_token()
    {
        // A port nothing listens on: the token check cannot reach the network.
        var silent = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port. The number has to be read before Stop, after
        // which connections to it are refused.
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        silent.Stop();
        await using var backend = await TestServer.StartAsync("sqlite", null,
            $"--Social:ServiceUrl=http://127.0.0.1:{port}/social", "--Social:AppSecret=shared-secret", "--Social:Enabled=false");
        // The token is nonsense, yet the answer must be 503 and not 401: with the network out of
        // reach nothing can be said about the token, and a player must not be told that it is bad.
        var a = await backend.CallAsync(BackendOperations.LoginWithFacebook, new { TitleId = TestServer.Title, AccessToken = "any", CreateAccount = true });
        Assert.Equal(503, (int)a.Status);
        Assert.Equal(BackendErrorCode.DownstreamServiceUnavailable, a.ErrorCode);
    }

    [Theory]
    [InlineData("secret1", true, HttpStatusCode.OK)]
    [InlineData("wrong!!", true, HttpStatusCode.BadRequest)]
    [InlineData("secret1", false, HttpStatusCode.BadRequest)]
    public async Task The_profile_page_takes_a_new_picture_that_the_graph_then_serves(string password, bool image, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        string email = NewEmail();
        string access = await browser.TokenAsync(email);
        // The second row fails on the password and the third on the content, so each refusal has a
        // single cause.
        byte[] picture = image ? GeneratedPicture.Png("someone else", 32) : "<script>alert(1)</script>"u8.ToArray();

        Assert.Equal(status, await browser.UploadAsync(email, password, picture));

        var (_, me, _) = await browser.GetAsync("/social/me?fields=picture", access);
        var served = await browser.BytesAsync(new Uri(me.GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!));
        // Checks both directions: after a 200 the served bytes equal the upload, and after a
        // refusal they must differ from it, so a refused picture was not stored.
        Assert.Equal(status == HttpStatusCode.OK, served.SequenceEqual(picture));
    }
}
