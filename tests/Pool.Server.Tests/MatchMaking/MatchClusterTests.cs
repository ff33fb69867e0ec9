/*
 * Starts several server instances and separate relay processes over one PostgreSQL database and
 * checks that they act as one match-maker. A test first starts the cluster, then its relays, and
 * then opens matches through RelayedMatchSet, which also drives the players, or through bare
 * MatchMakerCalls when no traffic is needed. Processes are then killed or told to stop, and the
 * tests compare what players heard before and after, and where new matches land. Waits on the
 * state of other processes poll up to a deadline, since nothing signals the change.
 */
using System.Net;
using Pool.Contracts.MatchMaking;
using Pool.Load;
using Pool.Server.MatchMaking;

namespace Pool.Server.Tests.MatchMaking;

/// <summary>Server instances and relay processes of their own over one PostgreSQL database.</summary>
public class MatchClusterTests
{
    /// <summary>
    /// With the instances' own relay turned off, a match can only land on a relay process the test
    /// starts. The two-second timeout makes a killed relay drop out soon enough for a test to wait
    /// for it.
    /// </summary>
    private static Task<ServerCluster> StartAsync(int instances) =>
        ServerCluster.StartAsync("postgres", instances, settings: ["--Relay:Enabled=false", "--MatchMaking:RelayTimeoutSeconds=2"]);

    /// <summary>
    /// Two beats a second put about four beats inside the two-second timeout of StartAsync, so one
    /// late beat does not make a live relay look dead.
    /// </summary>
    private static readonly string[] QuickBeats = ["--Relay:HeartbeatSeconds=0.5"];

    [PostgresFact]
    public async Task A_match_created_through_one_instance_is_joined_through_another_and_carried_by_a_relay_process()
    {
        await using var cluster = await StartAsync(3);
        var relay = await cluster.StartRelayAsync(QuickBeats);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var set = new RelayedMatchSet(cluster, http);

        var match = Assert.Single(await set.OpenAsync(1));
        Assert.True(await RelayedMatchSet.WaitPairedAsync([match], TimeSpan.FromSeconds(20)), "the two players never met on the relay");
        var traffic = await set.MeasureAsync(TimeSpan.FromSeconds(1));

        Assert.Equal(relay.Node.ToString(), match.Relay);
        // A delay is recorded for what a player hears, so both lists must be non-empty to show
        // that traffic passed in both directions.
        Assert.True(match.Host.Delays().Length > 0 && match.Client.Delays().Length > 0, traffic.ToString());
        // The third instance sees the same match, and sees it full.
        var list = await new MatchMakerCalls(http, ServerCluster.TitleId).ListAsync(cluster.Addresses[0], new MatchListRequest { PageSize = 10 });
        Assert.True(list.Success, list.ExtendedInfo);
        // Success is checked first, because a failed call could also come with an empty list. The
        // empty list then means that a match with both places taken is no longer offered.
        Assert.Empty(list.Matches);
        var rejoin = await new MatchMakerCalls(http, ServerCluster.TitleId).JoinAsync(cluster.Addresses[0], match.HostInfo.NetworkId);
        Assert.False(rejoin.Success);
    }

    [PostgresFact]
    public async Task Players_joining_one_match_through_every_instance_at_once_fill_its_one_free_place_once()
    {
        await using var cluster = await StartAsync(3);
        await cluster.StartRelayAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var calls = new MatchMakerCalls(http, ServerCluster.TitleId);
        var created = await calls.CreateAsync(cluster.Addresses[0], "race");
        Assert.True(created.Success, created.ExtendedInfo);

        // The twelve joins start together and i % 3 spreads them, four to each instance: 0, 3, 6
        // and 9 go to the first. The instances share only the database, so the last place has to
        // be decided there.
        var joins = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => calls.JoinAsync(cluster.Addresses[i % 3], created.MatchInfo!.NetworkId)));

        Assert.Single(joins, j => j.Success);
        // The eleven losers must each get the ordinary refusal; an error from colliding writes
        // would not pass.
        Assert.All(joins.Where(j => !j.Success), j => Assert.Equal("The match is full.", j.ExtendedInfo));
    }

    [PostgresFact]
    public async Task Killing_an_instance_and_a_relay_mid_run_leaves_the_other_relays_matches_playing_and_sends_new_ones_to_live_relays()
    {
        await using var cluster = await StartAsync(3);
        var doomed = await cluster.StartRelayAsync(QuickBeats);
        var survivor = await cluster.StartRelayAsync(QuickBeats);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var set = new RelayedMatchSet(cluster, http);
        var calls = new MatchMakerCalls(http, ServerCluster.TitleId);

        var first = await set.OpenAsync(8);
        Assert.Equal(8, first.Count);
        Assert.True(await RelayedMatchSet.WaitPairedAsync(first, TimeSpan.FromSeconds(30)), "the players never met on the relays");
        // Splits the matches by the relay they were given; only those on the surviving relay can
        // be expected to go on.
        var kept = first.Where(m => m.Relay == survivor.Node.ToString()).ToList();
        // Both relays must carry some of the eight matches, so between one and seven are kept.
        // Otherwise the kill would hit nothing, or leave nothing to check.
        Assert.NotEmpty(kept);
        Assert.NotEqual(first.Count, kept.Count);

        var heardAtKill = new Dictionary<RelayedPeer, int>();
        await set.MeasureAsync(TimeSpan.FromSeconds(3), async () =>
        {
            // Gives control back to MeasureAsync first, so the kills run alongside the measurement
            // and not inside the call that starts it.
            await Task.Yield();
            doomed.Kill();
            await cluster.KillAsync(0);
            // The counts are taken after both kills, so whatever is heard beyond them arrived
            // without the killed relay and instance.
            foreach (var m in kept)
            {
                heardAtKill[m.Host] = m.Host.Delays().Length;
                heardAtKill[m.Client] = m.Client.Delays().Length;
            }
        });

        // Every match on the surviving relay went on being carried both ways, and its host keeps it
        // alive through an instance that is left, whichever instance it was created through.
        Assert.All(kept, m => Assert.False(m.Lost));
        Assert.All(heardAtKill, p => Assert.True(p.Key.Delays().Length > p.Value, "a player on the surviving relay heard nothing after the kill"));
        // The first instance is dead by now, so the second one takes the heartbeats. This works
        // only if the host key is checked against the shared store and not against one instance's
        // memory.
        foreach (var m in kept)
            Assert.True((await calls.HeartbeatAsync(cluster.Addresses[1], m.HostInfo)).Success);

        // Once the killed relay's heartbeat is overdue, new matches go only to the live one.
        var registry = cluster.Service<IRelayRegistry>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Asks with the same two-second window that StartAsync gives the match-makers. When the
        // killed relay is missing from this answer, they too leave it out of their choice.
        while ((await registry.LiveAsync(DateTimeOffset.UtcNow - TimeSpan.FromSeconds(2), CancellationToken.None)).Any(r => r.Node == doomed.Node))
        {
            Assert.True(DateTime.UtcNow < deadline, "the killed relay still counts as alive");
            await Task.Delay(100);
        }
        // Six matches are opened, since a single one could land on the live relay by chance.
        var later = await set.OpenAsync(6);
        Assert.Equal(6, later.Count);
        Assert.All(later, m => Assert.Equal(survivor.Node.ToString(), m.Relay));
        Assert.True(await RelayedMatchSet.WaitPairedAsync(later, TimeSpan.FromSeconds(30)), "new matches did not pair on the live relay");
    }

    [PostgresFact]
    public async Task Three_seconds_after_a_relay_dies_on_the_default_beats_no_new_match_goes_to_it()
    {
        // Neither the relay timeout nor the heartbeat interval is set here, so the test holds the
        // default values of both to the three seconds.
        await using var cluster = await ServerCluster.StartAsync("postgres", 1, settings: ["--Relay:Enabled=false"]);
        var doomed = await cluster.StartRelayAsync();
        var survivor = await cluster.StartRelayAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var calls = new MatchMakerCalls(http, ServerCluster.TitleId);

        doomed.Kill();
        await Task.Delay(TimeSpan.FromSeconds(3));
        // The relay is chosen when a match is created, so no player has to connect. Ten creations
        // make it unlikely that a dead relay still in the choice goes unnoticed.
        var created = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => calls.CreateAsync(cluster.Addresses[0], "after" + i)));

        Assert.All(created, c => Assert.Equal(survivor.Node.Port, c.MatchInfo!.RelayPort));
    }

    [PostgresFact]
    public async Task A_relay_told_to_stop_takes_no_new_match_relays_its_current_ones_until_they_end_and_exits()
    {
        await using var cluster = await ServerCluster.StartAsync("postgres", 1, settings: ["--Relay:Enabled=false"]);
        var leaving = await cluster.StartRelayAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // Declared without using, because the players' leaving is a step of this test: the set is
        // disposed by hand near the end.
        var set = new RelayedMatchSet(cluster, http);
        var playing = await set.OpenAsync(3);
        Assert.True(await RelayedMatchSet.WaitPairedAsync(playing, TimeSpan.FromSeconds(30)), "the players never met on the relay");
        // The relay must be ready before the stop, or the not-ready answer awaited below would
        // prove nothing.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(leaving.Health, "/health/ready"))).StatusCode);

        leaving.Terminate();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Terminate only asks the process to stop, so readiness is polled until it turns. Creating
        // a match earlier could still find the relay open.
        while ((await http.GetAsync(new Uri(leaving.Health, "/health/ready"))).StatusCode == HttpStatusCode.OK)
        {
            Assert.True(DateTime.UtcNow < deadline, "the relay did not turn not-ready");
            await Task.Delay(50);
        }
        // Counted once the relay is not ready, so the growth checked below is traffic relayed
        // during the stop. Host and client are added together here.
        var counts = playing.ToDictionary(m => m, m => m.Host.Delays().Length + m.Client.Delays().Length);
        await set.MeasureAsync(TimeSpan.FromSeconds(2));
        var created = await new MatchMakerCalls(http, ServerCluster.TitleId).CreateAsync(cluster.Addresses[0], "while it stops");

        // The matches in hand went on both ways; a new one finds no relay; nothing ended yet.
        Assert.All(playing, m => Assert.False(m.Lost));
        Assert.All(playing, m => Assert.True(m.Host.Delays().Length + m.Client.Delays().Length > counts[m], "a match was not relayed after the stop"));
        Assert.Equal("No relay is available.", created.ExtendedInfo);
        // A zero wait returns null while the process still runs, so this shows that the relay has
        // not exited with matches in hand.
        Assert.Null(await leaving.WaitForExitAsync(TimeSpan.Zero));
        // Once its players leave, the relay exits by itself, well before its drain time.
        set.Dispose();
        // Exit code 0 tells an orderly end from a crash or a kill.
        Assert.Equal(0, await leaving.WaitForExitAsync(TimeSpan.FromSeconds(60)));
    }
}
