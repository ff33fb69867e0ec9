using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pool.Server.Verification;

namespace Pool.Server.Tests;

/// <summary>
/// Wins reach the board only through the server's own check: a client's own post is refused while
/// the title does not allow it, and a game against the computer counts once, when it holds.
/// </summary>
public class VerifiedResultTests
{
    private static readonly object Board = new GetLeaderboardRequest { StatisticName = "Leaderboard", MaxResultsCount = 10 };

    /// <summary>A short won game: the player breaks and pots, the computer misses, the player pots the eight.</summary>
    internal static JsonObject WonGame(string winner = "1")
    {
        var rack = Table(0.0);
        var after1 = Table(0.25);
        var after2 = Table(0.5);
        var after3 = Table(0.75);
        after3[24] = "NaN";
        return new JsonObject
        {
            ["Version"] = 1,
            ["Seed"] = 1234,
            ["Winner"] = winner,
            ["Shots"] = new JsonArray(Shot("1", rack, after1, 5.5), Shot("2", after1, after2, 1.25), Shot("1", after2, after3, 2.5)),
        };
    }

    private static JsonArray Table(double shift) => new([.. Enumerable.Range(0, 48).Select(i => (JsonNode)JsonValue.Create(i * 0.01 + shift))]);

    private static JsonObject Shot(string shooter, JsonArray start, JsonArray end, double speed) => new()
    {
        ["Shooter"] = shooter,
        ["Struck"] = true,
        ["CueBall"] = new JsonArray(0.1, 0.0286, 0.2),
        ["Velocity"] = new JsonArray(0.0, 0.0, speed),
        ["Spin"] = new JsonArray(0.0, 0.0, 0.0),
        ["Start"] = start.DeepClone(),
        ["End"] = end.DeepClone(),
    };

    private static object Report(JsonNode record) =>
        new { FunctionName = ServerFunctions.ReportComputerGame, FunctionParameter = new { Record = record } };

    private static async Task<int> WinsOnBoard(TestServer server, string ticket)
    {
        var rows = (await server.CallAsync(BackendOperations.GetLeaderboard, Board, ticket)).Data.GetProperty("Leaderboard");
        return rows.EnumerateArray().Sum(r => r.GetProperty("StatValue").GetInt32());
    }

    [Fact]
    public async Task A_clients_own_post_is_refused_with_the_backends_error_while_the_title_does_not_allow_it()
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:AllowClientToPostPlayerStatistics=false");
        var (_, ticket) = await server.RegisterAsync("poster@example.com");

        var refused = await server.CallAsync(BackendOperations.UpdatePlayerStatistics,
            new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", 100000)] }, ticket);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal((1082, "APINotEnabledForGameClientAccess"), (refused.ErrorCode, refused.Body.GetProperty("error").GetString()));
        Assert.Equal(0, await WinsOnBoard(server, ticket));
        Assert.True(server.Logs.Any("AllowClientToPostPlayerStatistics is off"));
    }

    /// <summary>Each forged report, sent after an honest win was counted: refused, the board still at one, the reason logged.</summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "the same game again", GameResults.ReportedTwice },
        { "the same game written differently", GameResults.ReportedTwice },
        { "a shot that starts off the last one's end", "does not start on the table where shot 2 ended" },
        { "a strike that is not numbers", "Velocity holds something that is not a number" },
        { "no winner", "has no winner" },
        { "an end without the eight down", "the game does not end with the eight going down" },
        { "the computer's win", GameResults.ComputerWon },
    };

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
            // Spaces and a different order of fields: the same game all the same.
            "the same game written differently" => JsonNode.Parse(WonGame().ToJsonString(new JsonSerializerOptions { WriteIndented = true }))!,
            "a shot that starts off the last one's end" => Edited(g => g["Shots"]![2]!["Start"]![0] = 0.51),
            "a strike that is not numbers" => Edited(g => g["Shots"]![1]!["Velocity"] = new JsonArray(0.0, "fast", 0.0)),
            "no winner" => Edited(g => g["Winner"] = ""),
            "an end without the eight down" => Edited(g => g["Shots"]![2]!["End"]![24] = 0.5),
            _ => Edited(g => g["Winner"] = "2"),
        };
        var answer = await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(forged), ticket);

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
        // A different seed, so the edit is not caught as the honest game sent twice.
        game["Seed"] = 99;
        edit(game);
        return game;
    }

    [Fact]
    public async Task A_refused_game_is_kept_for_an_operator()
    {
        await using var server = await TestServer.StartAsync("sqlite", null, "--Backend:AllowClientToPostPlayerStatistics=false");
        var (id, ticket) = await server.RegisterAsync("kept@example.com");
        var broken = WonGame();
        broken["Shots"]![1]!["Start"]![3] = 9.0;
        await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(broken), ticket);

        var kept = Assert.Single(await server.Service<ResultStore>().RefusedAsync(10, CancellationToken.None));
        Assert.Equal((id, false), (kept.ReporterId, kept.IsCounted));
        Assert.Contains("does not start on the table", kept.Reason);
        Assert.Equal(9.0, JsonNode.Parse(kept.Record)!["Shots"]![1]!["Start"]![3]!.GetValue<double>());
    }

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
        Assert.Equal(BackendErrorCode.InvalidSessionTicket,
            (await server.CallAsync(BackendOperations.ExecuteCloudScript, Report(WonGame()), "not-a-ticket")).ErrorCode);
    }

    [Fact]
    public async Task A_guest_signs_in_with_the_devices_id_and_plays_but_its_wins_stay_off_the_board()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var login = new LoginWithCustomIDRequest { TitleId = TestServer.Title, CustomId = "device-1234", CreateAccount = true };
        var first = await server.CallAsync(BackendOperations.LoginWithCustomID, login);
        var again = await server.CallAsync(BackendOperations.LoginWithCustomID, login);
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
