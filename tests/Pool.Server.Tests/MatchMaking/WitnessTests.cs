using System.Text.Json;
using Pool.Contracts.MatchMaking;
using Pool.Server.Relay;
using Pool.Server.Verification;

namespace Pool.Server.Tests.MatchMaking;

/// <summary>
/// The relay as the witness of an online match: two signed-in players meet through the real
/// match-maker and relay, a test double of each side states what a game of its kind would, and the
/// server decides the match from what the relay kept.
/// </summary>
public class WitnessTests
{
    private static readonly double[] Rack = [.. Enumerable.Range(0, 48).Select(i => i * 0.01)];
    // The nine went down on the break: off the table, NaN.
    private static readonly double[] AfterBreak = [.. Enumerable.Range(0, 48).Select(i => i / 3 == 9 ? double.NaN : i * 0.01 + 0.1)];
    private static readonly double[] HostStrike = [0.1, 0.03, 0.2, 0, 0, 9.5, 0, 0, 0];
    private static readonly double[] ClientStrike = [0.3, 0.03, 0.4, 1.5, 0, -2.25, 0, 3, 0];

    /// <summary>What each side states and who leaves, and what the server makes of it (the winner, or the reason nobody won).</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // script steps: H = host strikes, R = host states a table at rest, c = the client states its strike,
        // C = host applies the client's strike, X = host applies a client strike the client never made,
        // J = host sends junk, E = host says the game is over; the last step: hostleaves or clientleaves.
        { "H,R,clientleaves", "host", "" },
        { "H,R,hostleaves", "client", "" },
        { "hostleaves", "", "a player left before the break: the match is drawn" },
        { "H,R,c,C,R,hostleaves", "client", "" },
        { "H,R,X,R,clientleaves", "", "the host applied a strike 1 for the client that the client did not make" },
        { "H,R,J,clientleaves", "", "the host sent a statement that is not one" },
        // A game the host says is over is decided by its shots, never by who leaves after it.
        { "H,R,E,clientleaves", "", "the server found no winner in the game's shots" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_server_decides_a_match_from_what_the_relay_witnessed(string script, string winner, string reason)
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:AllowClientToPostPlayerStatistics=false");
        var (hostId, hostTicket) = await server.RegisterAsync("host@example.com");
        var (clientId, clientTicket) = await server.RegisterAsync("client@example.com");
        await using var match = await Pair(server, hostTicket, clientTicket);

        foreach (var step in script.Split(','))
        {
            switch (step)
            {
                case "H": match.Say(match.Host, WitnessMessage.EncodeStrike(WitnessMessage.HostSeat, HostStrike)); break;
                case "R": match.Say(match.Host, WitnessMessage.EncodeRest(AfterBreak)); break;
                case "c": match.Say(match.Client, WitnessMessage.EncodeStrike(WitnessMessage.ClientSeat, ClientStrike)); break;
                case "C": match.Say(match.Host, WitnessMessage.EncodeStrike(WitnessMessage.ClientSeat, ClientStrike)); break;
                case "X": match.Say(match.Host, WitnessMessage.EncodeStrike(WitnessMessage.ClientSeat, [.. ClientStrike.Select(v => v + 1)])); break;
                case "J": match.Say(match.Host, [WitnessMessage.Rest, 0, 1, 2, 3]); break;
                case "E": match.Say(match.Host, WitnessMessage.EncodeConcluded()); break;
                case "hostleaves": match.Leave(match.Host); break;
                case "clientleaves": match.Leave(match.Client); break;
                default: throw new ArgumentException(step);
            }
        }

        var row = await match.DecidedAsync();
        string? expected = winner switch { "host" => hostId, "client" => clientId, _ => null };
        Assert.Equal((expected, expected != null), (row.WinnerId, row.IsCounted));
        Assert.Equal(reason, row.Reason);
        Assert.Equal(expected == hostId ? 1 : 0, await Wins(server, hostTicket));
        Assert.Equal(expected == clientId ? 1 : 0, await Wins(server, clientTicket));
        if (expected == null && reason.StartsWith("the host", StringComparison.Ordinal))
            Assert.True(server.Logs.Any("Refused online match"), string.Join("\n", server.Logs.Lines));

        // The same match decided again counts for nobody, and only its players may ask about it.
        await server.Service<GameResults>().DecideMatchAsync(WitnessedMatch.FromJson(row.Record), CancellationToken.None);
        Assert.Equal(expected == hostId ? 1 : 0, await Wins(server, hostTicket));
        Assert.True(server.Logs.Any("decided already"));
        var (_, strangerTicket) = await server.RegisterAsync("stranger@example.com");
        Assert.Equal(GameResults.NotAPlayer, (await Result(server, strangerTicket, match.Id)).GetProperty("Reason").GetString());
        if (expected != null)
            Assert.True((await Result(server, expected == hostId ? hostTicket : clientTicket, match.Id)).GetProperty("Counted").GetBoolean());
    }

    [Fact]
    public async Task A_guests_win_is_decided_but_stays_off_the_board()
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:AllowClientToPostPlayerStatistics=false");
        var guest = await server.CallAsync(BackendOperations.LoginWithCustomID, new LoginWithCustomIDRequest { TitleId = TestServer.Title, CustomId = "device-guest", CreateAccount = true });
        var (_, clientTicket) = await server.RegisterAsync("client@example.com");
        await using var match = await Pair(server, guest.Data.GetProperty("SessionTicket").GetString()!, clientTicket);
        match.Say(match.Host, WitnessMessage.EncodeStrike(WitnessMessage.HostSeat, HostStrike));
        match.Say(match.Host, WitnessMessage.EncodeRest(AfterBreak));
        match.Leave(match.Client);

        var row = await match.DecidedAsync();
        Assert.Equal((false, GameResults.GuestWin), (row.IsCounted, row.Reason));
    }

    private static async Task<int> Wins(TestServer server, string ticket)
    {
        var own = await server.CallAsync(BackendOperations.GetPlayerStatistics, "{}", ticket);
        return own.Data.GetProperty("Statistics").EnumerateArray().Sum(s => s.GetProperty("Value").GetInt32());
    }

    private static async Task<JsonElement> Result(TestServer server, string ticket, string id) =>
        (await server.CallAsync(BackendOperations.ExecuteCloudScript,
            new { FunctionName = ServerFunctions.GetMatchResult, FunctionParameter = new { NetworkId = id } }, ticket)).Data.GetProperty("FunctionResult");

    private static async Task<MatchAnswer> Call(TestServer server, string route, object body, string ticket) =>
        (await MatchMakerFloodTests.CallAsync<MatchAnswer>(server, route, body, ticket)).Answer!;

    private static async Task<PairedMatch> Pair(TestServer server, string hostTicket, string clientTicket)
    {
        var relay = server.Service<RelayServer>();
        var created = await Call(server, MatchMakingRoutes.CreateMatch, new MatchCreateRequest { Size = 2 }, hostTicket);
        var joined = await Call(server, MatchMakingRoutes.JoinMatch, new MatchJoinRequest { NetworkId = created.MatchInfo!.NetworkId }, clientTicket);
        Assert.True(joined.Success, joined.ExtendedInfo);
        var match = new PairedMatch(server, created.MatchInfo.NetworkId, new RelayTestPeer(relay.Port, created.MatchInfo.AccessToken),
            new RelayTestPeer(relay.Port, joined.MatchInfo!.AccessToken));
        RelayTestPeer.Until(() => match.Host.Control.Contains(RelayProtocol.PartnerJoined) && match.Client.Control.Contains(RelayProtocol.PartnerJoined),
            match.Host, match.Client);
        return match;
    }

    private sealed class PairedMatch(TestServer server, string id, RelayTestPeer host, RelayTestPeer client) : IAsyncDisposable
    {
        public string Id => id;
        public RelayTestPeer Host => host;
        public RelayTestPeer Client => client;

        private int said;

        public void Say(RelayTestPeer peer, byte[] statement)
        {
            peer.Say(statement);
            said++;
        }

        public void Leave(RelayTestPeer peer)
        {
            // What was said reaches the relay before the leaving does.
            var relay = server.Service<RelayServer>();
            RelayTestPeer.Until(() => relay.Witnessed >= said, host, client);
            peer.Peer!.Disconnect();
            RelayTestPeer.Until(() => (peer == host ? client : host).Control.Contains(RelayProtocol.PartnerLeft), host, client);
        }

        public async Task<ResultRow> DecidedAsync()
        {
            var store = server.Service<ResultStore>();
            for (int i = 0; i < 200; i++)
            {
                if (await store.FindAsync("match:" + id, CancellationToken.None) is { } row)
                {
                    // The row is written before the win is added: the decision is done once nothing is pending.
                    await ((WitnessDecisions)server.Service<IWitnessSink>()).Idle;
                    return row;
                }
                await Task.Delay(50);
            }
            throw new TimeoutException("the server never decided the match");
        }

        public ValueTask DisposeAsync()
        {
            host.Dispose();
            client.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
