/*
 * Checks the limits on wrong passwords, one counted per account and one per address. Each test
 * sets the limit it is not about to 1000, so only the other can be reached. Once a limit is
 * reached the tests send the right password, since a 429 for it shows that the throttle answers
 * before the password counts.
 */
using System.Net;

namespace Pool.Server.Tests.Social;

/// <summary>The stand-in's password checks: wrong passwords are counted, right ones are not, and past the limit nothing is checked.</summary>
public class SocialThrottleTests
{
    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Wrong_passwords_to_one_account_are_throttled_and_right_ones_never_count(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, null, "--Social:SignInFailuresPerAccount=3", "--Social:SignInFailuresPerAddress=1000");
        var browser = new SocialBrowser(server);
        // Signs the account up with the helper's default password, which the later calls give as
        // "secret1".
        await browser.TokenAsync("owner@example.com");
        // Signing in that works, again and again, is never held back.
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Redirect, (await browser.SubmitAsync(browser.SignInPath(), "owner@example.com", "secret1", name: null)).StatusCode);
        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.BadRequest, (await browser.SubmitAsync(browser.SignInPath(), "owner@example.com", "guess" + i, name: null)).StatusCode);

        // Three wrong guesses have used up the limit of 3. The profile page is refused too,
        // although the guesses went to the sign-in page, so both share one count.
        var refused = await browser.SubmitAsync(browser.SignInPath(), "owner@example.com", "secret1", name: null);
        var profile = await browser.UploadAsync("owner@example.com", "secret1", GeneratedPictureBytes());

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Contains("Too many attempts, try again in 5 minutes.", await refused.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.TooManyRequests, profile);
        // The clock stood still until now, so the message named the full five minutes; moving
        // exactly that far must be enough.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(HttpStatusCode.Redirect, (await browser.SubmitAsync(browser.SignInPath(), "owner@example.com", "secret1", name: null)).StatusCode);
    }

    [Fact]
    public async Task Wrong_passwords_from_one_address_are_throttled_across_accounts()
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Social:SignInFailuresPerAccount=1000", "--Social:SignInFailuresPerAddress=4");
        var browser = new SocialBrowser(server);
        await browser.TokenAsync("kept@example.com");
        // Four different accounts get one wrong guess each, so no account count passes 1 while the
        // address count reaches 4.
        for (int i = 0; i < 4; i++)
            Assert.Equal(HttpStatusCode.BadRequest, (await browser.SubmitAsync(browser.SignInPath(), $"other{i}@example.com", "guess", name: null)).StatusCode);

        // This account has had no wrong password, so only the address can be the cause.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await browser.SubmitAsync(browser.SignInPath(), "kept@example.com", "secret1", name: null)).StatusCode);
    }

    private static byte[] GeneratedPictureBytes() => Pool.Server.Social.GeneratedPicture.Png("throttled", 16);
}
