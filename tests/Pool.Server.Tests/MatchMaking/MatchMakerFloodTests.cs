/*
 * Plays strangers and honest players against a whole server on SQLite, over its HTTP routes and,
 * where a pair has to meet, over its relay. GuestAsync makes a player and returns its session
 * ticket, CreateAsync and JoinAsync send that ticket through CallAsync, and the access token in
 * the answer lets a RelayTestPeer onto the relay. The limits count per player or per match, so the
 * tests choose how many guests share the calls to decide which limit is met first.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Pool.Contracts.MatchMaking;
using Pool.Server.MatchMaking;
using Pool.Server.Relay;

namespace Pool.Server.Tests.MatchMaking;

/// <summary>The match-maker over HTTP as strangers and honest players meet it: tickets, limits, private matches and floods.</summary>
public class MatchMakerFloodTests
{
    /// <summary>
    /// Logs in with a device id and creates the account if needed. A different device string gives
    /// a different player with limits of its own.
    /// </summary>
    private static async Task<string> GuestAsync(TestServer server, string device)
    {
        var a = await server.CallAsync(BackendOperations.LoginWithCustomID,
            new LoginWithCustomIDRequest { TitleId = TestServer.Title, CustomId = device, CreateAccount = true });
        return a.Data.GetProperty("SessionTicket").GetString()!;
    }

    /// <summary>
    /// Posts the body as JSON and reads the answer only on a success status; otherwise Answer is
    /// default, so callers look at Status first. A refusal by the match-maker still comes with a
    /// success status, with Success false and the reason in ExtendedInfo.
    /// </summary>
    internal static async Task<(HttpStatusCode Status, T? Answer)> CallAsync<T>(TestServer server, string route, object body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body, options: JsonSerializerOptions.Web) };
        // A null ticket sends no header at all. Adding it without validation lets any other text,
        // even a malformed ticket, reach the server as written.
        if (ticket != null)
            request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<T>(JsonSerializerOptions.Web) : default);
    }

    private static Task<(HttpStatusCode Status, MatchAnswer? Answer)> CreateAsync(TestServer server, string ticket, string password = "") =>
        CallAsync<MatchAnswer>(server, MatchMakingRoutes.CreateMatch, new MatchCreateRequest { Name = "", Size = 2, Advertise = true, Password = password }, ticket);

    private static Task<(HttpStatusCode Status, MatchAnswer? Answer)> JoinAsync(TestServer server, string ticket, string id, string password = "") =>
        CallAsync<MatchAnswer>(server, MatchMakingRoutes.JoinMatch, new MatchJoinRequest { NetworkId = id, Password = password }, ticket);

    [Theory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("not-a-ticket", HttpStatusCode.Unauthorized)]
    [InlineData("guest", HttpStatusCode.OK)]
    public async Task Every_call_needs_a_session_ticket_and_a_guests_will_do(string? ticket, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        // The word guest only marks the case; a real ticket needs the running server and cannot
        // stand in the attribute.
        if (ticket == "guest")
            ticket = await GuestAsync(server, "device-a");
        // One small body serves all three routes, since only the status is compared. Even a join
        // that finds no match answers OK once the ticket is accepted.
        foreach (var route in new[] { MatchMakingRoutes.ListMatches, MatchMakingRoutes.CreateMatch, MatchMakingRoutes.JoinMatch })
            Assert.Equal(status, (await CallAsync<JsonElement>(server, route, new { Size = 2 }, ticket)).Status);
    }

    [Fact]
    public async Task Under_a_flood_of_matches_nobody_hosts_an_honest_pair_still_meets_on_the_relay()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var relay = server.Service<RelayServer>();
        // Four strangers try fifteen matches each; the match-maker takes ten a minute from each, and none is hosted.
        int refused = 0;
        for (int s = 0; s < 4; s++)
        {
            var stranger = await GuestAsync(server, "stranger-" + s);
            for (int i = 0; i < 15; i++)
            {
                // The creations are never followed by a connection to the relay, so these matches
                // have no host there.
                var (_, a) = await CreateAsync(server, stranger);
                refused += a!.Success ? 0 : 1;
                Assert.True(a.Success || a.ExtendedInfo == MatchMaker.TooManyCreates, a.ExtendedInfo);
            }
        }
        // Each stranger gets ten of fifteen matches and is refused five, and 4 * 5 = 20. The other
        // forty matches exist in the store but have no host.
        Assert.Equal(20, refused);

        var hostTicket = await GuestAsync(server, "honest-host");
        var created = (await CreateAsync(server, hostTicket)).Answer!;
        Assert.True(created.Success, created.ExtendedInfo);
        using var host = new RelayTestPeer(relay.Port, created.MatchInfo!.AccessToken);
        // A match is listed only once its host is on the relay, so the host must connect before
        // anyone searches.
        RelayTestPeer.Until(() => host.Connected, host);

        var clientTicket = await GuestAsync(server, "honest-client");
        List<MatchDesc> listed = [];
        // The list is asked for again until the match appears, because the host's arrival may
        // reach the store a little after the connection. The condition is a plain delegate, so the
        // call is waited for synchronously.
        RelayTestPeer.Until(() =>
        {
            listed = CallAsync<MatchListAnswer>(server, MatchMakingRoutes.ListMatches, new MatchListRequest { PageSize = 10 }, clientTicket).GetAwaiter().GetResult().Answer!.Matches;
            return listed.Count > 0;
        }, host);
        // Single proves that the forty unhosted matches stay out of the list, which could
        // otherwise fill the page of ten and hide this one.
        var only = Assert.Single(listed);
        Assert.Equal(created.MatchInfo.NetworkId, only.NetworkId);
        var joined = (await JoinAsync(server, clientTicket, only.NetworkId)).Answer!;
        Assert.True(joined.Success, joined.ExtendedInfo);
        using var client = new RelayTestPeer(relay.Port, joined.MatchInfo!.AccessToken);
        RelayTestPeer.Until(() => host.Control.Contains(RelayProtocol.PartnerJoined) && client.Control.Contains(RelayProtocol.PartnerJoined), host, client);
    }

    [Fact]
    public async Task A_private_match_takes_a_few_password_tries_and_then_none_even_the_right_one()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var id = (await CreateAsync(server, await GuestAsync(server, "private-host"), password: "4821")).Answer!.MatchInfo!.NetworkId;
        var guessers = new List<string>();
        // Ten players share the guesses, so the lock on the match closes before any of them
        // reaches the limit for one player.
        for (int g = 0; g < 10; g++)
            guessers.Add(await GuestAsync(server, "guesser-" + g));

        var answers = new List<string>();
        // The 200 guesses run from 4700 to 4899 and include the right one, 4821, as number 122. By
        // guess % 10 each guesser tries every tenth number.
        for (int guess = 4700; guess < 4900; guess++)
        {
            var (_, a) = await JoinAsync(server, guessers[guess % guessers.Count], id, guess.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.False(a!.Success, $"the guess {guess} got in");
            answers.Add(a.ExtendedInfo);
        }

        // Twenty misses lock the match, two from each guesser. From guess 4720 on the answer is
        // PasswordLocked, also for 4821, so the right password is not given away.
        Assert.Equal(20, answers.Count(a => a == MatchMaker.WrongPassword));
        Assert.All(answers.Skip(20), a => Assert.Equal(MatchMaker.PasswordLocked, a));
    }
}
