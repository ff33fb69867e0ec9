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
        ServerMetrics.Verification("accepted");

        var answer = await server.Http.GetAsync("/metrics");
        var text = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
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
        Assert.DoesNotContain("NoSuchOperation", text);
    }
}
