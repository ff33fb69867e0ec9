/*
 * Checks what an operator can read from a server: the metrics text and the JSON log lines. The
 * first test makes requests with known outcomes against a server in the test's own process, then
 * looks for their labels in the scraped text. The second starts a separate server process,
 * provokes a refusal that is logged, and parses that one line from the captured output.
 */
using System.Net;
using Pool.Server.Operations;

namespace Pool.Server.Tests.Operations;

public class MetricsTests
{
    [Fact]
    public async Task Metrics_show_requests_errors_and_latency_by_operation_relay_peers_and_verification_results()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await server.RegisterAsync("counted@example.com");
        await server.CallAsync(BackendOperations.LoginWithEmailAddress, new LoginWithEmailAddressRequest { TitleId = TestServer.Title, Email = "counted@example.com", Password = "wrong1" });
        await server.Http.PostAsync("/Client/NoSuchOperation", new StringContent("{}"));
        // Recorded straight through the static metrics class, which reaches the scraped text only
        // because the server shares this process. It produces the "accepted" result without
        // running a verification.
        ServerMetrics.Verification("accepted");

        var answer = await server.Http.GetAsync("/metrics");
        var text = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Labels are matched without the values behind them, so the check does not depend on how
        // many requests were counted.
        foreach (var expected in new[]
        {
            "# TYPE pool_requests_total counter",
            "operation=\"RegisterPlayFabUser\",status=\"200\"",
            "operation=\"LoginWithEmailAddress\",status=\"401\"",
            // A made-up operation is counted under its route, not its own name.
            "operation=\"/Client/{operation}\",status=\"404\"",
            "# TYPE pool_request_duration_seconds histogram",
            "operation=\"RegisterPlayFabUser\",le=\"0.05\"",
            "# TYPE pool_relay_peers gauge",
            "result=\"accepted\"",
        })
            Assert.Contains(expected, text);
        // Labels taken from request paths would add a new series for each made-up name.
        Assert.DoesNotContain("NoSuchOperation", text);
    }

    [Fact]
    public async Task With_json_logs_each_line_is_one_object_that_names_its_request()
    {
        var dataDir = Directory.CreateTempSubdirectory("pool-json-log-").FullName;
        try
        {
            using var instance = new Pool.Load.ServerProcess(["--data-dir", dataDir, "--Logging:Format=json", $"--Backend:TitleId={TestServer.Title}"],
                new Dictionary<string, string>());
            using var http = new HttpClient { BaseAddress = instance.Address };
            var signUp = await http.PostAsync("/Client/RegisterPlayFabUser", new StringContent(
                $"{{\"TitleId\":\"{TestServer.Title}\",\"Email\":\"json@example.com\",\"Password\":\"secret1\"}}"));
            var ticket = System.Text.Json.JsonDocument.Parse(await signUp.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("SessionTicket").GetString();
            // Game clients may not post statistics on the default settings: the refusal is logged, inside the request.
            using var post = new HttpRequestMessage(HttpMethod.Post, "/Client/UpdatePlayerStatistics")
            {
                Content = new StringContent("{\"Statistics\":[{\"StatisticName\":\"Leaderboard\",\"Value\":1}]}"),
            };
            post.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
            Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(post)).StatusCode);

            string? line = null;
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            // The child's output arrives separately from the HTTP answer, so the line may not be
            // there yet. After ten seconds the loop gives up with null, and the assertion below
            // fails before anything is parsed.
            while ((line = instance.Lines.FirstOrDefault(l => l.Contains("Refused statistics", StringComparison.Ordinal))) == null && DateTime.UtcNow < deadline)
                await Task.Delay(50);
            Assert.NotNull(line);
            // Parse throws if anything follows the first JSON value, which is what proves that the
            // line holds a single object.
            var entry = System.Text.Json.JsonDocument.Parse(line).RootElement;
            Assert.Equal("Warning", entry.GetProperty("LogLevel").GetString());
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object, such as a scope logged as plain text.
            Assert.Contains(entry.GetProperty("Scopes").EnumerateArray(), s => s.ValueKind == System.Text.Json.JsonValueKind.Object && s.TryGetProperty("RequestId", out _));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
