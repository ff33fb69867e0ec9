/*
 * Tests player statistics and leaderboards through the backend's calls: sums, ranking, the weekly
 * reset, overflow, concurrent posts and the removal of old rows. A test registers players, posts
 * values with their session tickets and reads the board or the player's own statistics back. Time
 * is the server's clock, which the tests advance by hand; a reset needs no job to run, while
 * deleting expired rows happens only when RunOnceAsync is called. The theories run on the storage
 * providers named by Providers.
 */
using System.Net;

namespace Pool.Server.Tests;

public class StatisticTests
{
    /// <summary>
    /// The value is added to the player's sum for the current period and does not replace it:
    /// posting 2 and then 3 gives 5.
    /// </summary>
    private static object Post(int value) => new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", value)] };

    private static readonly object Board = new GetLeaderboardRequest { StatisticName = "Leaderboard", MaxResultsCount = 10 };

    // Sunday 23:59 UTC: one minute before the weekly reset of the default schedule.
    private static readonly DateTimeOffset SundayNight = new(2026, 3, 8, 23, 59, 0, TimeSpan.Zero);

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Posts_sum_until_the_reset_and_the_board_starts_empty_after_it(string provider)
    {
        await using var server = await TestServer.StartAsync(provider, SundayNight);
        var (id, ticket) = await server.RegisterAsync("sum@example.com");
        await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(2), ticket);
        await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(3), ticket);

        var before = (await server.CallAsync(BackendOperations.GetLeaderboard, Board, ticket)).Data;
        Assert.Equal(5, before.GetProperty("Leaderboard")[0].GetProperty("StatValue").GetInt32());
        Assert.Equal(id, before.GetProperty("Leaderboard")[0].GetProperty("PlayFabId").GetString());
        // The clock reads Sunday 8 March, 23:59, so the next reset is the midnight that begins
        // Monday the 9th.
        Assert.Equal(new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Utc), before.GetProperty("NextReset").GetDateTime().ToUniversalTime());
        // The text itself must end in Z, so that a client reads the time as UTC and not as local
        // time.
        Assert.EndsWith("Z", before.GetProperty("NextReset").GetString());

        // Two minutes lead from 23:59 to 00:01 on Monday, just past the reset.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        var after = (await server.CallAsync(BackendOperations.GetLeaderboard, Board, ticket)).Data;
        Assert.Equal(0, after.GetProperty("Leaderboard").GetArrayLength());
        // A reset shows as the next version number: the new period starts without rows.
        Assert.Equal(before.GetProperty("Version").GetInt64() + 1, after.GetProperty("Version").GetInt64());
        Assert.Equal(new DateTime(2026, 3, 16, 0, 0, 0, DateTimeKind.Utc), after.GetProperty("NextReset").GetDateTime().ToUniversalTime());
        Assert.Equal(0, (await server.CallAsync(BackendOperations.GetPlayerStatistics, "{}", ticket)).Data.GetProperty("Statistics").GetArrayLength());

        // The first post after the reset must give 1; a result of 6 would mean that last week's 5
        // was carried over.
        await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(1), ticket);
        var own = (await server.CallAsync(BackendOperations.GetPlayerStatistics, "{}", ticket)).Data.GetProperty("Statistics")[0];
        Assert.Equal(1, own.GetProperty("Value").GetInt32());
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_sum_past_the_32_bit_range_is_refused_and_keeps_the_value(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var (_, ticket) = await server.RegisterAsync("big@example.com");
        // The first post leaves room for exactly one more: 2147483646 plus 1 is 2147483647, the
        // largest int, and still accepted. The next post of 1 would pass it.
        Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(int.MaxValue - 1), ticket)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(1), ticket)).Status);

        var refused = await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(1), ticket);

        Assert.Equal(BackendErrorCode.StatisticValueAggregationOverflow, refused.ErrorCode);
        var own = (await server.CallAsync(BackendOperations.GetPlayerStatistics, "{}", ticket)).Data.GetProperty("Statistics")[0];
        // The refused post must leave the sum as it was, neither wrapped to a negative number nor
        // reset.
        Assert.Equal(int.MaxValue, own.GetProperty("Value").GetInt32());
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task The_board_ranks_from_the_top_and_places_a_player_with_no_wins_below_the_rest(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var players = new List<(string Id, string Ticket)>();
        // The players are registered out of rank order, so the board cannot pass by returning them
        // as they came. Positions count from zero: 7 wins is 0, 5 is 1 and 3 is 2; players[0] is
        // the one with 3.
        foreach (var wins in new[] { 3, 7, 5 })
        {
            var p = await server.RegisterAsync($"rank{wins}@example.com");
            await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(wins), p.Ticket);
            players.Add(p);
        }
        var newcomer = await server.RegisterAsync("new@example.com");

        // Starting at position 1 skips the leader. Three rows are asked for and two come back,
        // because the newcomer has posted nothing and is not listed.
        var top = (await server.CallAsync(BackendOperations.GetLeaderboard, new GetLeaderboardRequest { StatisticName = "Leaderboard", StartPosition = 1, MaxResultsCount = 3 }, newcomer.Ticket)).Data;
        Assert.Equal([5, 3], top.GetProperty("Leaderboard").EnumerateArray().Select(e => e.GetProperty("StatValue").GetInt32()));
        Assert.Equal([1, 2], top.GetProperty("Leaderboard").EnumerateArray().Select(e => e.GetProperty("Position").GetInt32()));

        // With a maximum of one row, the window around a player holds only that player.
        var around = new GetLeaderboardAroundPlayerRequest { StatisticName = "Leaderboard", MaxResultsCount = 1 };
        var third = (await server.CallAsync(BackendOperations.GetLeaderboardAroundPlayer, around, players[0].Ticket)).Data.GetProperty("Leaderboard")[0];
        Assert.Equal((2, players[0].Id), (third.GetProperty("Position").GetInt32(), third.GetProperty("PlayFabId").GetString()));
        // Three rows around position 2 would cover positions 1 to 3, but nobody is listed at 3, so
        // the answer is the two rows that exist.
        var wider = new GetLeaderboardAroundPlayerRequest { StatisticName = "Leaderboard", MaxResultsCount = 3 };
        var near = (await server.CallAsync(BackendOperations.GetLeaderboardAroundPlayer, wider, players[0].Ticket)).Data.GetProperty("Leaderboard");
        Assert.Equal([(1, 5), (2, 3)], near.EnumerateArray().Select(e => (e.GetProperty("Position").GetInt32(), e.GetProperty("StatValue").GetInt32())));
        // Asked about themselves, a player without a value is still placed: after the three ranked
        // players, at position 3 with value 0.
        var last = (await server.CallAsync(BackendOperations.GetLeaderboardAroundPlayer, around, newcomer.Ticket)).Data.GetProperty("Leaderboard")[0];
        Assert.Equal((3, 0), (last.GetProperty("Position").GetInt32(), last.GetProperty("StatValue").GetInt32()));
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_ticket_stops_working_when_it_expires_and_its_row_is_cleared_away(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var (_, ticket) = await server.RegisterAsync("old@example.com");
        Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.GetPlayerStatistics, "{}", ticket)).Status);
        await server.RegisterAsync("new@example.com");
        // Nothing has expired yet, so a cleanup now must remove nothing.
        Assert.Equal(0, await server.Service<Storage.ExpiredRowsCleanup>().RunOnceAsync(CancellationToken.None));

        // One second past 24 hours ends the sessions opened so far. The third player registers
        // after the move, so that session is fresh.
        server.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        var (_, later) = await server.RegisterAsync("later@example.com");

        // The ticket is tried before the cleanup runs, so it is refused for its age while its row
        // is still there.
        Assert.Equal(BackendErrorCode.InvalidSessionTicket, (await server.CallAsync(BackendOperations.GetPlayerStatistics, "{}", ticket)).ErrorCode);
        // The two day-old sessions go; the newest stays.
        Assert.Equal(2, await server.Service<Storage.ExpiredRowsCleanup>().RunOnceAsync(CancellationToken.None));
        Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.GetPlayerStatistics, "{}", later)).Status);
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task The_boards_of_periods_long_over_are_removed_and_the_kept_ones_stay(string provider)
    {
        // The clock moves 21 days in this test, so the session lifetime is raised to 30 days; with
        // the ticket expired, the later posts would be refused.
        await using var server = await TestServer.StartAsync(provider, null, "--Backend:Leaderboard:KeepPeriods=2", "--Backend:SessionLifetime=30.00:00:00");
        var (id, ticket) = await server.RegisterAsync("weekly@example.com");
        var win = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", 1)] };
        // Four posts but only three moves of a week, so the last post falls in the period that is
        // still current and four periods hold a value.
        for (int week = 0; week < 4; week++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.UpdatePlayerStatistics, win, ticket)).Status);
            if (week < 3)
                server.Clock.Advance(TimeSpan.FromDays(7));
        }
        var store = server.Service<Storage.IBackendStore>();
        var current = await server.Service<Backend.StatisticPeriods>().CurrentAsync("Leaderboard", CancellationToken.None);

        await server.Service<Storage.ExpiredRowsCleanup>().RunOnceAsync(CancellationToken.None);

        var kept = new List<long>();
        // Looks at versions from 0 up to the current one, where null means that no value is
        // stored. Of the four periods with a post, KeepPeriods=2 leaves the current one and the
        // one before it.
        for (long v = 0; v <= current.Version; v++)
            if (await store.GetStatisticValueAsync(id, "Leaderboard", v, CancellationToken.None) != null)
                kept.Add(v);
        Assert.Equal([current.Version - 1, current.Version], kept);
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_thousand_posts_at_once_from_fifty_players_are_all_counted(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var players = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => server.RegisterAsync($"load{i}@example.com")));

        // The query is lazy: the calls start as WhenAll walks through it, without waiting for one
        // another. The remainder deals them out evenly, so player 0 gets posts 0, 50 and so on up
        // to 950, which makes 20.
        var posts = Enumerable.Range(0, 1000).Select(i => server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(1), players[i % 50].Ticket));
        var answers = await Task.WhenAll(posts);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        // The limit of 100 is above the 50 players, so a surplus row would show in the count.
        var board = (await server.CallAsync(BackendOperations.GetLeaderboard, new GetLeaderboardRequest { StatisticName = "Leaderboard", MaxResultsCount = 100 }, players[0].Ticket)).Data;
        var values = board.GetProperty("Leaderboard").EnumerateArray().Select(e => e.GetProperty("StatValue").GetInt32()).ToList();
        Assert.Equal(50, values.Count);
        // A post lost between two simultaneous updates would leave a sum below 20, even though its
        // call was answered with OK.
        Assert.All(values, v => Assert.Equal(20, v));
    }
}
