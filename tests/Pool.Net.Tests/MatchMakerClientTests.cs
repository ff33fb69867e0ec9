using Pool.Contracts.MatchMaking;
using Pool.Engine;

namespace Pool.Net.Tests;

public class MatchMakerClientTests
{
    [Theory]
    [InlineData(typeof(HttpRequestException), "The match-maker could not be reached.", false)]
    [InlineData(typeof(UriFormatException), "The match-maker request failed.", true)]
    [InlineData(typeof(ArgumentException), "The match-maker request failed.", true)]
    public async Task Every_request_is_answered_once_and_an_unexpected_failure_is_logged(Type failure, string why, bool logged)
    {
        var answered = new TaskCompletionSource<(bool Success, string Why)>();
        using var log = Log.Capture();
        using var client = new MatchMakerClient(_ => throw (Exception)Activator.CreateInstance(failure, "no address")!, work => work());
        client.ListMatches(0, 10, "", false, 0, 0, (ok, text, _) => answered.TrySetResult((ok, text)));

        var answer = await answered.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal((false, why), answer);
        Assert.Equal(logged, log.Errors.Any(e => e.Contains(MatchMakingRoutes.ListMatches, StringComparison.Ordinal)));
    }
}
