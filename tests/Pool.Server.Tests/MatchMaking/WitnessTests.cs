using System.Text.Json;
using Pool.Contracts.MatchMaking;
using Pool.Core.Tests.Records;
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
    /// <summary>
    /// An honest game played on the core, as its host would state it to the relay: the rack, then
    /// each strike (the host's and, for the client's turns, the client's own copy too) and the table at
    /// rest after it. Seat 0 ("alice") is the host.
    /// </summary>
    private static List<(bool FromHost, byte[] Statement)> Honest(Pool.Core.GameRecord game, int? shots = null)
    {
        var said = new List<(bool, byte[])> { (true, WitnessMessage.EncodeRest(game.Shots[0].Exact)) };
        foreach (var shot in game.Shots.Take(shots ?? game.Shots.Count))
        {
            if (shot.Struck)
            {
                byte seat = shot.Shooter == SelfPlay.Seats[0].Id ? WitnessMessage.HostSeat : WitnessMessage.ClientSeat;
                double[] strike = [.. shot.CueBall.Concat(shot.Velocity).Concat(shot.Spin).Select(v => (double)v)];
                if (seat == WitnessMessage.ClientSeat)
                    said.Add((false, WitnessMessage.EncodeStrike(seat, strike)));
                said.Add((true, WitnessMessage.EncodeStrike(seat, strike)));
            }
            said.Add((true, WitnessMessage.EncodeRest([.. shot.End.Select(v => (double)v)])));
        }
        return said;
    }

    /// <summary>A seeded game that seat 0 breaks and the given seat wins, with a few shots at least.</summary>
    private static Pool.Core.GameRecord GameWonBy(int seat)
    {
        for (int seed = 1; ; seed++)
        {
            var g = SelfPlay.Game(seed);
            if (g.Shots[0].Shooter == SelfPlay.Seats[0].Id && g.Winner == SelfPlay.Seats[seat].Id && g.Shots.Count > 4)
                return g;
        }
    }

    /// <summary>What the two sides state and who leaves, and what the server makes of it: the winner, or the reason nobody won.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // script: "game:W" plays a whole game won by W (host or client) and the host says it is over;
        // "part:N" the first N shots; then: X = host applies a client strike the client never made,
        // D = host states a ball dropping that did not drop, J = host sends junk; the last step: who leaves.
        { "game:host,clientleaves", "host", "" },
        { "game:client,clientleaves", "client", "" },
        { "game:client,hostleaves", "client", "" },
        { "part:3,clientleaves", "host", "" },
        { "part:3,hostleaves", "client", "" },
        { "part:0,hostleaves", "", "a player left before the break: the match is drawn" },
        { "part:3,D,clientleaves", "", "ends at off the table, the physics gives" },
        { "part:1,X,clientleaves", "", "the host applied a strike 1 for the client that the client did not make" },
        { "part:2,J,clientleaves", "", "the host sent a statement that is not one" },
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
            var (op, arg) = step.Split(':') is [var o, var x] ? (o, x) : (step, "");
            switch (op)
            {
                case "game" or "part":
                    var game = GameWonBy(op == "part" || arg == "host" ? 0 : 1);
                    foreach (var (fromHost, statement) in Honest(game, op == "part" ? int.Parse(arg) : null))
                        match.Say(fromHost ? match.Host : match.Client, statement);
                    if (op == "game")
                        match.Say(match.Host, WitnessMessage.EncodeConcluded());
                    break;
                case "X":
                    match.Say(match.Host, WitnessMessage.EncodeStrike(WitnessMessage.ClientSeat, [0.3, 0.03, 0.4, 10, 0, 1, 0, 0, 0]));
                    break;
                case "D":
                    // The host states one more shot of its own whose table has a ball gone that the physics keeps.
                    var honest = GameWonBy(0);
                    var next = honest.Shots[3];
                    match.Say(match.Host, WitnessMessage.EncodeStrike(next.Shooter == SelfPlay.Seats[0].Id ? WitnessMessage.HostSeat : WitnessMessage.ClientSeat,
                        [.. next.CueBall.Concat(next.Velocity).Concat(next.Spin).Select(v => (double)v)]));
                    var end = next.End.Select(v => (double)v).ToArray();
                    int ball = Enumerable.Range(1, 15).First(n => !double.IsNaN(end[3 * n]) && n != 8);
                    (end[3 * ball], end[3 * ball + 1], end[3 * ball + 2]) = (double.NaN, double.NaN, double.NaN);
                    match.Say(match.Host, WitnessMessage.EncodeRest(end));
                    break;
                case "J": match.Say(match.Host, [WitnessMessage.Rest, 0, 1, 2, 3]); break;
                case "hostleaves": match.Leave(match.Host); break;
                case "clientleaves": match.Leave(match.Client); break;
                default: throw new ArgumentException(step);
            }
        }

        var row = await match.DecidedAsync();
        string? expected = winner switch { "host" => hostId, "client" => clientId, _ => null };
        Assert.True((expected, expected != null) == (row.WinnerId, row.IsCounted), $"winner {row.WinnerId}, counted {row.IsCounted}: {row.Reason}");
        Assert.Contains(reason, row.Reason);
        Assert.Equal(expected == hostId ? 1 : 0, await Wins(server, hostTicket));
        Assert.Equal(expected == clientId ? 1 : 0, await Wins(server, clientTicket));
        if (expected == null && !reason.StartsWith("a player left", StringComparison.Ordinal))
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
        foreach (var (fromHost, statement) in Honest(GameWonBy(0), 2))
            match.Say(fromHost ? match.Host : match.Client, statement);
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
