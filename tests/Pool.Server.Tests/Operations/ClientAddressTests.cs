/*
 * Drives the sign-in throttle over real HTTP connections from different loopback addresses, since
 * a client's address is what the throttle counts by. One test keeps the default limits and a crowd
 * behind one address; the others set limits low enough for a few guesses to cross them. Each test
 * starts its own server, so no count carries over from one case to the next. CallFromAsync sends
 * the requests that must come from a chosen address, and the assertions read only the status
 * codes.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Pool.Load;

namespace Pool.Server.Tests.Operations;

/// <summary>
/// The sign-in throttle counts guesses, per client address and per account from an address, and
/// takes the client's address from a proxy only when the settings name that proxy.
/// </summary>
public class ClientAddressTests
{
    private static object Login(string email, string password) =>
        new LoginWithEmailAddressRequest { TitleId = TestServer.Title, Email = email, Password = password };

    /// <summary>
    /// Sends one operation through the given client, whose connection decides the address the
    /// server or proxy sees. The optional forwardedFor goes out as the X-Forwarded-For header the
    /// caller claims; null sends no such header.
    /// </summary>
    private static async Task<HttpStatusCode> CallFromAsync(HttpClient http, string operation, object body, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendHeaders.PathOf(operation))
        {
            Content = new StringContent(JsonSerializer.Serialize(body, BackendJson.Options), Encoding.UTF8, "application/json"),
        };
        if (forwardedFor != null)
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// Each batch of 20 registers, then its members 0 and 10 mistype once, then all 20 sign in.
    /// Over ten batches that makes 20 wrong passwords and 200 right ones from one address, and none
    /// of the right ones may be refused.
    /// </summary>
    [Fact]
    public async Task Two_hundred_players_behind_one_address_sign_up_and_sign_in_on_the_default_limits()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var statuses = new List<HttpStatusCode>();
        // A few at a time, as players behind one carrier's address arrive.
        foreach (var batch in Enumerable.Range(0, 200).Chunk(20))
        {
            var emails = batch.Select(i => $"player{i}@example.com").ToList();
            await Task.WhenAll(emails.Select(e => server.RegisterAsync(e)));
            // One in ten mistypes first.
            foreach (var e in emails.Where((_, k) => k % 10 == 0))
                Assert.Equal(HttpStatusCode.Unauthorized, (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login(e, "secret2"))).Status);
            statuses.AddRange(await Task.WhenAll(emails.Select(async e => (await server.CallAsync(BackendOperations.LoginWithEmailAddress, Login(e, "secret1"))).Status)));
        }

        Assert.Equal(200, statuses.Count(s => s == HttpStatusCode.OK));
    }

    /// <summary>
    /// The limits in the test are 10 per address and 5 per account. Twelve guesses cross both at
    /// one account, but only the address limit when every guess names another account. Forty right
    /// passwords are far past both, so they pass only if successes are not counted as guesses.
    /// </summary>
    public static TheoryData<string, int, bool> Guesses => new()
    {
        // what the guesser does, how many times, whether the guesser is refused at the end
        { "wrong passwords at the owner's account", 12, true },
        { "wrong passwords at many accounts", 12, true },
        { "the right password of his own account", 40, false },
    };

    [Theory]
    [MemberData(nameof(Guesses))]
    public async Task Guesses_from_one_address_never_lock_the_owner_out_from_his(string what, int times, bool guesserRefused)
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:LoginAttemptsPerAddress=10", "--Backend:LoginAttemptsPerAccount=5");
        await server.RegisterAsync("owner@example.com");
        await server.RegisterAsync("guesser@example.com");
        using var guesser = LoopbackClients.From(IPAddress.Parse("127.0.0.2"), server.Address);
        using var owner = LoopbackClients.From(IPAddress.Parse("127.0.0.3"), server.Address);

        // Only the answer to the final attempt is kept, because the earlier ones change from
        // unauthorized to refused as the count fills up.
        var last = HttpStatusCode.OK;
        for (int i = 0; i < times; i++)
        {
            object body = what switch
            {
                "wrong passwords at the owner's account" => Login("owner@example.com", "guess" + i),
                "wrong passwords at many accounts" => Login($"someone{i}@example.com", "guess"),
                _ => Login("guesser@example.com", "secret1"),
            };
            last = await CallFromAsync(guesser, BackendOperations.LoginWithEmailAddress, body);
        }

        Assert.Equal(guesserRefused ? HttpStatusCode.TooManyRequests : HttpStatusCode.OK, last);
        Assert.Equal(HttpStatusCode.OK, await CallFromAsync(owner, BackendOperations.LoginWithEmailAddress, Login("owner@example.com", "secret1")));
    }

    /// <summary>
    /// With the proxy trusted, the second client has a count of its own, and its wrong password is
    /// merely unauthorized. Without that setting both clients share the proxy's address, so the
    /// second is refused for the first one's guesses.
    /// </summary>
    public static TheoryData<bool, string?, HttpStatusCode> Proxies => new()
    {
        // the proxy trusted, what the first client claims in X-Forwarded-For, what the second client is answered
        { true, null, HttpStatusCode.Unauthorized },
        { true, "127.0.0.9", HttpStatusCode.Unauthorized },
        { false, null, HttpStatusCode.TooManyRequests },
    };

    [DeploymentTheory("haproxy")]
    [MemberData(nameof(Proxies))]
    public async Task Behind_haproxy_each_client_address_is_throttled_apart_once_the_proxy_is_known(bool trusted, string? claimed, HttpStatusCode second)
    {
        await using var server = await TestServer.StartAsync("sqlite", null,
            ["--Backend:LoginAttemptsPerAddress=3", .. trusted ? ["--Server:KnownProxies:0=127.0.0.1"] : Array.Empty<string>()]);
        using var proxy = new LoopbackHaproxy([server.Address]);
        using var first = LoopbackClients.From(IPAddress.Parse("127.0.0.2"), proxy.Address);
        using var other = LoopbackClients.From(IPAddress.Parse("127.0.0.3"), proxy.Address);

        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await CallFromAsync(first, BackendOperations.LoginWithEmailAddress, Login($"nobody{i}@example.com", "guess"), claimed));

        // A made-up address in the header buys the first client no new count.
        Assert.Equal(HttpStatusCode.TooManyRequests, await CallFromAsync(first, BackendOperations.LoginWithEmailAddress, Login("nobody@example.com", "guess"), claimed));
        Assert.Equal(second, await CallFromAsync(other, BackendOperations.LoginWithEmailAddress, Login("nobody@example.com", "guess")));
    }
}
