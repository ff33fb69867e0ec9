/*
 * Checks that social accounts, tokens, codes, pictures and shares are kept in storage and not in
 * one server's memory. One test restarts a server half-way through a sign-in; the others start
 * instance b beside instance a and move the same codes and tokens between them. Refusals are
 * tested as well as successes: what one instance has spent, expired or never issued must be
 * refused by the other. The theories run against the storage providers named by Providers.
 */
using System.Net;
using Pool.Server.Social;

namespace Pool.Server.Tests.Social;

/// <summary>The social network's accounts and grants live in the database: a restart and a second instance see them all.</summary>
public class SocialStorageTests
{
    /// <summary>
    /// Both instances get this setting. DebugTokenValidAsync spells out the same secret in its
    /// query, so the two have to change together; a server started without it cannot be used with
    /// that helper.
    /// </summary>
    private const string Secret = "--Social:AppSecret=shared-for-tests";

    private static string NewEmail() => $"s{Guid.NewGuid():N}"[..12] + "@example.com";

    /// <summary>
    /// Asserts the status first, so a refused token fails here with its status and not later on a
    /// missing name property.
    /// </summary>
    private static async Task<string> NameOnAsync(SocialBrowser browser, string token)
    {
        var (status, me, _) = await browser.GetAsync("/social/me?fields=name", token);
        Assert.Equal(HttpStatusCode.OK, status);
        return me.GetProperty("name").GetString()!;
    }

    /// <summary>
    /// An invalid token is still answered with 200, and the verdict is in is_valid; a 401 would
    /// mean that the app's secret was refused. The token is URL-encoded so that characters with a
    /// meaning in a query string arrive intact.
    /// </summary>
    private static async Task<bool> DebugTokenValidAsync(SocialBrowser browser, string token)
    {
        var (status, body, _) = await browser.GetAsync($"/social/debug_token?input_token={WebUtility.UrlEncode(token)}&access_token=pool-desktop|shared-for-tests", null);
        Assert.Equal(HttpStatusCode.OK, status);
        return body.GetProperty("data").GetProperty("is_valid").GetBoolean();
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Accounts_tokens_codes_pictures_and_shares_outlive_a_restart(string provider)
    {
        // The limit sits between the two uploads below: the small generated picture passes, while
        // 4 signature bytes plus 5000 zeros make 5004 bytes and are refused with 413.
        await using var server = await TestServer.StartAsync(provider, null, "--Social:MaxPictureBytes=4096");
        var browser = new SocialBrowser(server);
        string email = NewEmail();
        string token = await browser.TokenAsync(email);
        byte[] picture = GeneratedPicture.Png("mine", 32);
        Assert.Equal(HttpStatusCode.OK, await browser.PostPictureAsync(token, picture));
        Assert.Equal(HttpStatusCode.OK, await browser.PostFormAsync("/social/me/feed", token, ("link", "https://example.com/pool")));
        // A sign-in left half-way: its code is redeemed only after the restart.
        string pending = SocialBrowser.QueryOf(await browser.SubmitAsync(browser.SignInPath(), email, name: null), "code")!;

        // What follows uses a token, a code and a password from before this call, so nothing held
        // only in the old server's memory can satisfy it.
        await server.RestartAsync();

        Assert.Equal("Sam Social", await NameOnAsync(browser, token));
        var (_, me, _) = await browser.GetAsync("/social/me?fields=picture", token);
        // The address is read once and fetched twice, before and after the refused upload, to show
        // that the refusal left the stored bytes alone.
        var url = new Uri(me.GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!);
        Assert.Equal(picture, await browser.BytesAsync(url));
        // Too large a picture is refused and the stored one stays.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await browser.PostPictureAsync(token, [0x89, 0x50, 0x4E, 0x47, .. new byte[5000]]));
        Assert.Equal(picture, await browser.BytesAsync(url));
        var (exchanged, _) = await browser.ExchangeAsync(pending);
        Assert.Equal(HttpStatusCode.OK, exchanged);
        var again = await browser.SubmitAsync(browser.SignInPath(), email, name: null);
        Assert.NotNull(SocialBrowser.QueryOf(again, "code"));
        // Single fails on none as well as on two, and the limit of 10 leaves room for a duplicate
        // to show, so the share was stored exactly once.
        var shared = Assert.Single(await server.Service<ISocialStore>().RecentSharesAsync(10, CancellationToken.None));
        Assert.Equal("https://example.com/pool", shared.Link);
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_player_signs_up_on_one_instance_and_signs_in_logs_in_and_shares_on_another(string provider)
    {
        await using var a = await TestServer.StartAsync(provider, null, Secret);
        await using var b = await TestServer.StartBesideAsync(a, Secret);
        var onA = new SocialBrowser(a);
        // The browser for B has to redeem a code that the one for A obtained, so it is derived
        // from onA and not created anew.
        var onB = onA.On(b);
        string email = NewEmail();

        // The code the page on A gives is redeemed on B, and B's token reads the profile on A.
        var code = SocialBrowser.QueryOf(await onA.SubmitAsync(onA.SignInPath(), email), "code")!;
        var (status, body) = await onB.ExchangeAsync(code);
        Assert.Equal(HttpStatusCode.OK, status);
        string token = body.GetProperty("access_token").GetString()!;
        Assert.Equal("Sam Social", await NameOnAsync(onA, token));
        Assert.True(await DebugTokenValidAsync(onA, token));

        // The password set on A signs in on B.
        var signIn = await onB.SubmitAsync(onB.SignInPath(), email, name: null);
        Assert.Equal(HttpStatusCode.Redirect, signIn.StatusCode);
        var (second, _) = await onA.ExchangeAsync(SocialBrowser.QueryOf(signIn, "code")!);
        Assert.Equal(HttpStatusCode.OK, second);

        // The backend on B accepts a token whose sign-in began on A and whose code was redeemed on
        // B.
        var login = await b.CallAsync(BackendOperations.LoginWithFacebook, new { TitleId = TestServer.Title, AccessToken = token, CreateAccount = true });
        Assert.Equal(HttpStatusCode.OK, login.Status);
        var (_, me, _) = await onB.GetAsync("/social/me?fields=id", token);
        Assert.Equal(HttpStatusCode.OK, await onB.PostFormAsync("/social/me/apprequests", token, ("message", "Come and play")));
        // The invitation was posted to B and is read through A's store, and the sender is compared
        // with the id B reported for the token.
        var sent = Assert.Single(await a.Service<ISocialStore>().RecentInvitationsAsync(10, CancellationToken.None));
        Assert.Equal(("Come and play", me.GetProperty("id").GetString()), (sent.Message, sent.UserId));
    }

    [StorageTheory]
    [MemberData(nameof(Refusals))]
    public async Task Another_instance_refuses_what_the_first_would(string provider, string fault)
    {
        await using var a = await TestServer.StartAsync(provider, null, Secret);
        await using var b = await TestServer.StartBesideAsync(a, Secret);
        var onA = new SocialBrowser(a);
        var onB = onA.On(b);
        // Every fault starts from a complete, successful sign-in on A, so the refusals on B come
        // from what is changed afterwards.
        var code = SocialBrowser.QueryOf(await onA.SubmitAsync(onA.SignInPath(), NewEmail()), "code")!;
        var (_, body) = await onA.ExchangeAsync(code);
        string token = body.GetProperty("access_token").GetString()!;

        // Here the token is still good and only the code is spent, so the test ends early; the
        // checks below expect a refused token.
        if (fault == "code used on the first")
        {
            var (status, again) = await onB.ExchangeAsync(code);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.Equal(SocialError.InvalidToken, again.GetProperty("error").GetProperty("code").GetInt32());
            return;
        }
        // Only A's clock is moved, though B is the one asked, so the test relies on B following
        // the same time.
        if (fault is "expired" or "expired and cleared away")
            a.Clock.Advance(TimeSpan.FromHours(3));
        // With the rows deleted, B meets a token it no longer finds, and must answer just as it
        // does for one that is stored but expired.
        if (fault == "expired and cleared away")
            Assert.True(await a.Service<Storage.ExpiredRowsCleanup>().RunOnceAsync(CancellationToken.None) >= 1);
        // A token that already ends in "zz" gets "yy", so the result always differs from the
        // genuine one.
        if (fault == "forged")
            token = token[..^2] + (token.EndsWith("zz", StringComparison.Ordinal) ? "yy" : "zz");

        var (meStatus, me, _) = await onB.GetAsync("/social/me?fields=name", token);
        Assert.Equal(HttpStatusCode.Unauthorized, meStatus);
        Assert.Equal(SocialError.InvalidToken, me.GetProperty("error").GetProperty("code").GetInt32());
        Assert.False(await DebugTokenValidAsync(onB, token));
        var login = await b.CallAsync(BackendOperations.LoginWithFacebook, new { TitleId = TestServer.Title, AccessToken = token, CreateAccount = true });
        Assert.Equal(BackendErrorCode.InvalidFacebookToken, login.ErrorCode);
    }

    /// <summary>
    /// Pairs each provider with the four faults. The names are compared as text in the test, so a
    /// misspelt one would leave the token good and fail on the expected 401.
    /// </summary>
    public static TheoryData<string, string> Refusals()
    {
        var data = new TheoryData<string, string>();
        foreach (var provider in Providers.Names)
        {
            foreach (var fault in new[] { "forged", "expired", "expired and cleared away", "code used on the first" })
                data.Add(provider, fault);
        }
        return data;
    }
}
