/*
 * Tests HttpBackendClient from the game's side: answers, session and failures as its handlers see
 * them. Calls return at once, and their handlers run from the runtime's main-thread queue, which
 * FramesUntil drains by running frames on the test's own thread. Failure cases use a stopped
 * server, a server source that throws and a listener that stays silent; all of them must end in
 * the error handler with ConnectionError.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Pool.Engine;
using Pool.Game.Online;

namespace Pool.Server.Tests;

/// <summary>The game's backend client against a real server on loopback.</summary>
public class GameClientTests
{
    /// <summary>
    /// Limit in real time for one wait, far above the 300 ms client timeout used below, so the
    /// client's own error comes first.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Runs the game's frames (which drain the main-thread queue) until the condition holds.
    private static void FramesUntil(Runtime runtime, Func<bool> condition)
    {
        // A plain blocking wait would never end, because handlers run only while this thread runs
        // frames. The elapsed-time check turns a lost answer into a failed test instead of a hang.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, "no answer reached the main thread in time");
            runtime.RunFrames(1);
            Thread.Yield();
        }
    }

    private static HttpBackendClient Client(Runtime runtime, Uri address, TimeSpan? timeout = null) =>
        new(new FixedBackendServer(address), runtime.MainThread, BackendSettings.Default with { TitleId = TestServer.Title, Timeout = timeout ?? BackendSettings.DefaultTimeout });

    [Fact]
    public async Task Answers_reach_the_handlers_on_the_main_thread_and_a_sign_in_lasts_the_run()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var runtime = new Runtime();
        using var client = Client(runtime, server.Address);
        // Taken after the last await in the body, since a test may resume on another thread. An
        // await added further down could move the frames to a different thread and break the
        // comparison at the end.
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        RegisterPlayFabUserResult? registered = null;
        LeaderboardResult? board = null;
        BackendError? taken = null;

        client.RegisterPlayFabUser(new RegisterPlayFabUserRequest { Email = "game@example.com", Password = "secret1" },
            r => { threads.Add(Environment.CurrentManagedThreadId); registered = r; }, e => Assert.Fail(e.GenerateErrorReport()));
        // No frame has run yet, so the client must still count as signed out, however fast the
        // server answered.
        Assert.False(client.IsClientLoggedIn);
        FramesUntil(runtime, () => registered != null);
        Assert.True(client.IsClientLoggedIn);

        bool posted = false;
        // No ticket is passed: the client has to reuse the session from the registration above.
        client.UpdatePlayerStatistics([new StatisticUpdate("Leaderboard", 1)], () => { threads.Add(Environment.CurrentManagedThreadId); posted = true; }, e => Assert.Fail(e.GenerateErrorReport()));
        FramesUntil(runtime, () => posted);
        client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "Leaderboard", MaxResultsCount = 3 },
            r => { threads.Add(Environment.CurrentManagedThreadId); board = r; }, e => Assert.Fail(e.GenerateErrorReport()));
        // Sent while the board request may still be open. The two answers can come in either
        // order, so the wait below needs both.
        client.RegisterPlayFabUser(new RegisterPlayFabUserRequest { Email = "game@example.com", Password = "secret1" },
            _ => Assert.Fail("registered twice"), e => { threads.Add(Environment.CurrentManagedThreadId); taken = e; });
        FramesUntil(runtime, () => board != null && taken != null);

        Assert.All(threads, t => Assert.Equal(mainThread, t));
        var top = Assert.Single(board!.Leaderboard);
        // One win by one player gives a value of 1 at position 0: places on the board count from
        // zero.
        Assert.Equal((registered!.PlayFabId, 1, 0), (top.PlayFabId, top.StatValue, top.Position));
        Assert.NotNull(board.NextReset);
        Assert.Equal(BackendErrorCode.EmailAddressNotAvailable, taken!.ErrorCode);
    }

    [Fact]
    public async Task A_server_that_went_away_is_an_error_and_a_log_line()
    {
        // Started without "await using" because it has to be gone before the client calls. The
        // address is read first, and afterwards points at a port where this server no longer
        // listens.
        var server = await TestServer.StartAsync("sqlite");
        var address = server.Address;
        await server.DisposeAsync();
        var runtime = new Runtime();
        using var client = Client(runtime, address);
        using var log = Log.Capture();
        BackendError? error = null;

        client.LoginWithEmailAddress(new LoginWithEmailAddressRequest { Email = "gone@example.com", Password = "secret1" },
            _ => Assert.Fail("signed in to nothing"), e => error = e);
        FramesUntil(runtime, () => error != null);

        Assert.Equal(BackendErrorCode.ConnectionError, error!.ErrorCode);
        Assert.False(client.IsClientLoggedIn);
        Assert.Contains(log.Errors, line => line.Contains(address.ToString(), StringComparison.Ordinal));
    }

    private sealed class BrokenServer : IBackendServer
    {
        /// <summary>
        /// Throws directly instead of returning a failed task, so the client has to turn an
        /// exception from the call itself into an error for the handler.
        /// </summary>
        public Task<Uri> GetAddressAsync(CancellationToken ct) => throw new NotSupportedException("no server can start here");

        public void Unreachable(Uri address) { }
    }

    [Fact]
    public void A_server_that_cannot_start_is_an_error_and_a_log_line()
    {
        var runtime = new Runtime();
        using var client = new HttpBackendClient(new BrokenServer(), runtime.MainThread, BackendSettings.Default);
        using var log = Log.Capture();
        BackendError? error = null;

        client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ => Assert.Fail("an answer from nowhere"), e => error = e);
        FramesUntil(runtime, () => error != null);

        Assert.Equal(BackendErrorCode.ConnectionError, error!.ErrorCode);
        // The cause must survive in the log, since the error code is the same as for a server that
        // cannot be reached.
        Assert.Contains(log.Errors, line => line.Contains("no server can start here", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // Accepts the connection and then says nothing.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Nothing here calls Accept: the system completes the connection from the listen backlog,
        // so the client connects, sends and then waits. Port 0 lets the system pick a free port,
        // which is known once the listener has started.
        silent.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}");
        var runtime = new Runtime();
        using var client = Client(runtime, address, TimeSpan.FromMilliseconds(300));
        BackendError? error = null;

        client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "Leaderboard" }, _ => Assert.Fail("an answer from nobody"), e => error = e);
        FramesUntil(runtime, () => error != null);

        Assert.Equal(BackendErrorCode.ConnectionError, error!.ErrorCode);
        // Tells a timeout apart from a refused connection, which shares the same error code.
        Assert.Contains("no answer", error.ErrorMessage, StringComparison.Ordinal);
    }
}
