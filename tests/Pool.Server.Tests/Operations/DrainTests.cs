/*
 * Starts a real server process with a three-second drain, asks it to terminate, and checks the
 * order of what follows: readiness drops first, requests are still answered, and only then does
 * the process exit with code 0. The two requests after the polling loop have to land inside the
 * drain window, so nothing slow belongs between them and the loop.
 */
using System.Net;
using Pool.Load;

namespace Pool.Server.Tests.Operations;

public class DrainTests
{
    [Fact]
    public async Task An_instance_told_to_stop_turns_not_ready_serves_on_while_it_drains_and_exits_cleanly()
    {
        var dataDir = Directory.CreateTempSubdirectory("pool-drain-").FullName;
        try
        {
            using var instance = new ServerProcess(["--data-dir", dataDir, "--Server:DrainSeconds=3", "--Logging:LogLevel:Default=Warning"],
                new Dictionary<string, string>());
            using var http = new HttpClient { BaseAddress = instance.Address, Timeout = TimeSpan.FromSeconds(30) };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health/ready")).StatusCode);

            instance.Terminate();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while ((await http.GetAsync("/health/ready")).StatusCode == HttpStatusCode.OK)
            {
                Assert.True(DateTime.UtcNow < deadline, "the instance did not turn not-ready");
                await Task.Delay(20);
            }
            // Not ready, yet still answering: a request sent while the load balancer notices is served.
            var live = await http.GetAsync("/health/live");
            var served = await http.PostAsync("/Client/LoginWithEmailAddress", new StringContent("{}"));

            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
            // A 400 is the server's own verdict on an empty login body, so it shows the request
            // was processed; a closed listener would have made PostAsync throw.
            Assert.Equal(HttpStatusCode.BadRequest, served.StatusCode);
            Assert.Equal(0, await instance.WaitForExitAsync(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
