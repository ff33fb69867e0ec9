/*
 * Posts game records over HTTP to a fresh server in each test and checks the answer, the
 * leaderboard total and, for refusals, the log or the stored record. The records start from
 * WonGame, a real game played by the core and turned into JSON that a test can alter; Report wraps
 * one as the function call that submits it, and WinsOnBoard reads back what was counted. Edited,
 * Struck and Foul exist to build forgeries that differ from an honest game in one chosen place.
 * The tests share no server, so each board starts empty.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pool.Core.Tests.Records;
using Pool.Server.Verification;

namespace Pool.Server.Tests;

/// <summary>
/// Wins reach the board only through the server's own check: a client's own post is refused while
/// the title does not allow it, and a game against the computer counts once, when it holds.
/// </summary>
public class VerifiedResultTests
{
    /// <summary>
    /// The name must equal the statistic that counted wins are added to, or the sums below would
    /// stay at zero whatever the server did.
    /// </summary>
    private static readonly object Board = new GetLeaderboardRequest { StatisticName = "Leaderboard", MaxResultsCount = 10 };

    /// <summary>
    /// A whole game of the core's, won by the player against the computer (its second seat plays at a
    /// level): the first seed whose game "alice" wins.
    /// </summary>
    internal static JsonObject WonGame()
    {
        // The loop has no upper limit and ends only at a match. The search has to pick the same
        // seed each time, because the forgery test calls this twice and expects the second record
        // to be taken as the same game.
        for (int seed = 1; ; seed++)
        {
            var game = SelfPlay.Game(seed);
            if (game.Winner != SelfPlay.Seats[0].Id || game.Shots.Count < 6)
                continue;
            // Set before serializing, so that the record itself names the second seat as a
            // computer; clearing this field is what makes the "game of two people" forgery.
            game.Players[1].Level = "classic";
            // The serializer takes a list and writes an array, so the single game is its element
            // 0. Each call parses anew, so a test may edit its copy freely.
            return (JsonObject)JsonNode.Parse(Pool.Core.GameRecord.Serialize([game]))![0]!;
        }
    }

    /// <summary>The number of the first struck shot of the given seat after <paramref name="from"/>.</summary>
    private static int Struck(JsonObject game, string seat, int from = 0)
    {
        var shots = game["Shots"]!.AsArray();
        for (int k = from; k < shots.Count; k++)
        {
            // The list can hold entries that were not struck, so the flag is tested along with the
            // shooter. The result is a zero-based index.
            if (shots[k]!["Struck"]!.GetValue<bool>() && shots[k]!["Shooter"]!.GetValue<string>() == seat)
                return k;
        }
        // Throwing makes a game without a suitable shot fail the test at once, instead of letting
        // a forgery go out unedited.
        throw new InvalidOperationException("no such shot");
    }

    /// <summary>A shot after which the rules gave the other player the ball in hand (a foul), and the one after it.</summary>
    private static int Foul(JsonObject game)
    {
        var shots = game["Shots"]!.AsArray();
        // Stops one short of the end because each candidate is compared with the shot after it.
        for (int k = 1; k + 1 < shots.Count; k++)
        {
            // After a foul the next shooter places the cue ball: it starts away from where the shot left it.
            var end = shots[k]!["End"]!.AsArray();
            // End holds floats and Exact holds doubles, so the next start is narrowed to float
            // before the texts are compared. An end of 3.25 and a start of 3.25000001 both read
            // "3.25" and count as unmoved. Only the first coordinate is compared.
            var next = shots[k + 1]!["Exact"]!.AsArray();
            if (shots[k]!["Struck"]!.GetValue<bool>() && shots[k + 1]!["Shooter"]!.GetValue<string>() != shots[k]!["Shooter"]!.GetValue<string>()
                && end[0]!.ToJsonString() != ((float)next[0]!.GetValue<double>()).ToString("R", System.Globalization.CultureInfo.InvariantCulture))
                return k;
        }
        throw new InvalidOperationException("no foul in this game");
    }

    /// <summary>
    /// Takes any JsonNode, so edited and reparsed records travel in the same envelope as honest
    /// ones.
    /// </summary>
    private static object Report(JsonNode record) =>
        new { FunctionName = ServerFunctions.ReportComputerGame, FunctionParameter = new { Record = record } };

    /// <summary>
    /// Sums the returned rows rather than finding the caller's own, so a win credited to another
    /// listed player would show too. An empty board gives 0.
    /// </summary>
    private static async Task<int> WinsOnBoard(TestServer server, string ticket)
    {
        var rows = (await server.CallAsync(BackendOperations.GetLeaderboard, Board, ticket)).Data.GetProperty("Leaderboard");
        return rows.EnumerateArray().Sum(r => r.GetProperty("StatValue").GetInt32());
    }

    [Fact]
    public async Task A_clients_own_post_is_refused_with_the_backends_error_while_the_title_does_not_allow_it()
    {
        // TestServer itself passes this setting as true; the test's settings come later on the
        // command line, and the last value for a key wins.
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:AllowClientToPostPlayerStatistics=false");
        var (_, ticket) = await server.RegisterAsync("poster@example.com");

        var refused = await server.CallAsync(BackendOperations.UpdatePlayerStatistics,
            new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", 100000)] }, ticket);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        // The number and name are written out rather than taken from the server's constants, so
        // changing either on the wire fails here.
        Assert.Equal((1082, "APINotEnabledForGameClientAccess"), (refused.ErrorCode, refused.Body.GetProperty("error").GetString()));
        Assert.Equal(0, await WinsOnBoard(server, ticket));
        Assert.True(server.Logs.Any("AllowClientToPostPlayerStatistics is off"));
    }

    /// <summary>Each forged report, sent after an honest win was counted: refused, the board still at one, the reason logged.</summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "the same game again", GameResults.ReportedTwice },
        { "the same game written differently", GameResults.ReportedTwice },
        { "an end table with a ball moved by 1 cm", "ends at" },
        { "a foul judged as a legal shot", "the rules give the turn to" },
        { "a computer's shot replaced by a miss", "the physics gives" },
        { "a strike that is not numbers", "not a record of games" },
        { "the computer's win", "the winner is" },
        { "a game of two people", "the record is not of a player against the computer" },
    };

    /// <summary>
    /// The honest win must be counted first: it gives the two "same game" cases something to
    /// repeat, and it makes the expected total 1, so both an added win and a lost one would be
    /// noticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_report_adds_nothing_to_the_board_and_the_server_logs_why(string forgery, string reason)
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:AllowClientToPostPlayerStatistics=false");
        var (_, ticket) = await server.RegisterAsync("winner@example.com");
        var honest = await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(WonGame()), ticket);
        Assert.True(honest.Data.GetProperty("FunctionResult").GetProperty("Counted").GetBoolean());
        Assert.Equal(1, await WinsOnBoard(server, ticket));

        JsonNode forged = forgery switch
        {
            "the same game again" => WonGame(),
            // Spaces and another order of fields: the same game all the same.
            "the same game written differently" => JsonNode.Parse(WonGame().ToJsonString(new JsonSerializerOptions { WriteIndented = true }))!,
            "an end table with a ball moved by 1 cm" => Edited(g =>
            {
                var end = g["Shots"]![Struck(g, "alice", 1)]!["End"]!.AsArray();
                // End holds three numbers per ball with the cue ball first, so ball 4 begins at
                // index 12. A ball whose coordinate is the string "NaN" has no number to shift and
                // is passed over.
                int n = Enumerable.Range(1, 15).First(b => end[3 * b]!.ToJsonString() != "\"NaN\"");
                end[3 * n] = end[3 * n]!.GetValue<float>() + 0.1f;
            }),
            // The fouling player shoots again, as if the foul had been a legal shot.
            "a foul judged as a legal shot" => Edited(g => { int k = Foul(g); g["Shots"]![k + 1]!["Shooter"] = g["Shots"]![k]!["Shooter"]!.GetValue<string>(); }),
            "a computer's shot replaced by a miss" => Edited(g =>
            {
                // Only the strike is replaced. The recorded End stays that of the real shot, so
                // replaying the new strike no longer leads to it.
                var shot = g["Shots"]![Struck(g, "bob", 1)]!;
                shot["Velocity"] = new JsonArray(0.0, 0.0, 5.0);
                shot["Spin"] = new JsonArray(0.0, 0.0, 0.0);
            }),
            "a strike that is not numbers" => Edited(g => g["Shots"]![1]!["Velocity"] = new JsonArray(0.0, "fast", 0.0)),
            "a game of two people" => Edited(g => g["Players"]![1]!["Level"] = null),
            _ => Edited(g => g["Winner"] = "bob"),
        };
        var answer = await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(forged), ticket);

        // A refused game is still a successful call: the verdict is in Counted and Reason, not in
        // the HTTP status.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var result = answer.Data.GetProperty("FunctionResult");
        Assert.False(result.GetProperty("Counted").GetBoolean());
        Assert.Contains(reason, result.GetProperty("Reason").GetString());
        Assert.Equal(1, await WinsOnBoard(server, ticket));
        if (reason != GameResults.ComputerWon)
            Assert.True(server.Logs.Any("Refused a game against the computer"), string.Join("\n", server.Logs.Lines));
    }

    private static JsonObject Edited(Action<JsonObject> edit)
    {
        var game = WonGame();
        // Another seed, so the edit is not caught as the honest game sent twice.
        game["Seed"] = game["Seed"]!.GetValue<int>() + 1000;
        // Runs after the seed change, on a record no other caller holds.
        edit(game);
        return game;
    }

    /// <summary>
    /// Nothing honest is sent first here, so the seed can stay as it is without the record being
    /// taken for a repeat.
    /// </summary>
    [Fact]
    public async Task A_refused_game_is_kept_for_an_operator()
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:AllowClientToPostPlayerStatistics=false");
        var (id, ticket) = await server.RegisterAsync("kept@example.com");
        var broken = WonGame();
        broken["Shots"]![1]!["Exact"]![3] = 9.0;
        await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(broken), ticket);

        var kept = Assert.Single(await server.Service<ResultStore>().RefusedAsync(10, CancellationToken.None));
        Assert.Equal((id, false), (kept.ReporterId, kept.IsCounted));
        // Reasons count shots from one, so the edit at index 1 is reported as shot 2.
        Assert.StartsWith("shot 2: ", kept.Reason);
        // The altered 9.0 must come back, which shows that the record is kept as it was sent.
        Assert.Equal(9.0, JsonNode.Parse(kept.Record)!["Shots"]![1]!["Exact"]![3]!.GetValue<double>());
    }

    /// <summary>
    /// The first row names an unknown function; the other two name real ones but send an empty
    /// parameter object, so they get past the lookup and fail on the missing content.
    /// </summary>
    [Theory]
    [InlineData("noSuchFunction", 400, BackendErrorCode.CloudScriptNotFound)]
    [InlineData(ServerFunctions.ReportComputerGame, 400, BackendErrorCode.InvalidParams)]
    [InlineData(ServerFunctions.GetMatchResult, 400, BackendErrorCode.InvalidParams)]
    public async Task A_call_of_no_function_or_without_its_parameter_is_an_error_in_the_backends_shape(string function, int status, int code)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var (_, ticket) = await server.RegisterAsync("caller@example.com");

        var answer = await server.CallAsync(BackendOperations.ExecuteCloudScript, new { FunctionName = function, FunctionParameter = new { } }, ticket);

        Assert.Equal((status, code), ((int)answer.Status, answer.ErrorCode));
        Assert.Equal(status, answer.Body.GetProperty("code").GetInt32());
        // The report is otherwise valid, so the bad ticket is the only thing left to refuse.
        Assert.Equal(BackendErrorCode.InvalidSessionTicket,
            (await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(WonGame()), "not-a-ticket")).ErrorCode);
    }

    /// <summary>
    /// The server keeps TestServer's default of accepting client posts, yet the guest's verified
    /// win is still left out, so this rule does not depend on that setting.
    /// </summary>
    [Fact]
    public async Task A_guest_signs_in_with_the_devices_id_and_plays_but_its_wins_stay_off_the_board()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var login = new LoginWithCustomIDRequest { TitleId = TestServer.Title, CustomId = "device-1234", CreateAccount = true };
        var first = await server.CallAsync(BackendOperations.LoginWithCustomID, login);
        var again = await server.CallAsync(BackendOperations.LoginWithCustomID, login);
        // CreateAccount is not set here, so an unknown device id is an error rather than a new
        // account.
        var other = await server.CallAsync(BackendOperations.LoginWithCustomID, new LoginWithCustomIDRequest { TitleId = TestServer.Title, CustomId = "device-5678" });

        Assert.Equal(first.Data.GetProperty("PlayFabId").GetString(), again.Data.GetProperty("PlayFabId").GetString());
        Assert.True(first.Data.GetProperty("NewlyCreated").GetBoolean());
        Assert.False(again.Data.GetProperty("NewlyCreated").GetBoolean());
        Assert.Equal(BackendErrorCode.AccountNotFound, other.ErrorCode);

        var ticket = again.Data.GetProperty("SessionTicket").GetString()!;
        var answer = await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(WonGame()), ticket);
        Assert.Equal(GameResults.GuestWin, answer.Data.GetProperty("FunctionResult").GetProperty("Reason").GetString());
        Assert.Equal(0, await WinsOnBoard(server, ticket));
    }
}
