/*
 * Checks which relay RelayDirectory picks for a new match, given registered relays with their
 * capacity, load and last beat, and a list of fixed ones. Each case is written as text and turned
 * into entries of a FakeRegistry, match records in an in-memory store and fixed nodes. A
 * dictionary from node to name then turns the pick back into the letter the case expects.
 * Registry, store and directory go by the same fake time, so the ages are exact.
 */
using Microsoft.Extensions.Time.Testing;
using Pool.Server.MatchMaking;

namespace Pool.Server.Tests.MatchMaking;

public class RelayDirectoryTests
{
    /// <summary>
    /// Registered relays as "name:capacity:alive matches on it:seconds since its last beat", the
    /// fixed relays by name, and the relay a new match goes to (empty: none).
    /// </summary>
    [Theory]
    [InlineData("a:2:0:1", "", "a")]
    [InlineData("a:4:1:1,b:4:3:1", "", "a")]
    [InlineData("a:4:3:1,b:9:3:1", "", "b")]
    [InlineData("a:2:2:1", "", "")]
    [InlineData("a:2:2:1", "f", "f")]
    [InlineData("a:2:0:4", "", "")]
    [InlineData("a:2:0:4,b:2:1:2", "", "b")]
    [InlineData("a:2:0:4,b:2:2:1", "f", "f")]
    [InlineData("", "f", "f")]
    [InlineData("", "", "")]
    public async Task A_new_match_goes_to_the_live_relay_with_most_room_then_to_a_fixed_one(string registered, string fixedOnes, string expected)
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var store = new InMemoryMatchStore();
        var registry = new FakeRegistry();
        // Each node takes the next port, which keeps the nodes apart as dictionary keys.
        int port = 7000;
        var names = new Dictionary<RelayNode, string>();
        foreach (var entry in registered.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, capacity, used, age) = entry.Split(':') is [var n, var c, var u, var a] ? (n, int.Parse(c), int.Parse(u), int.Parse(a)) : throw new ArgumentException(entry);
            var node = new RelayNode("127.0.0.1", port++);
            names[node] = name;
            // Sets the last beat back by the given age. With the default options a relay 2 seconds
            // old is still alive and one 4 seconds old is not.
            registry.Entries[node] = (capacity, time.GetUtcNow() - TimeSpan.FromSeconds(age));
            // Puts that many matches on the relay, since its load is taken from the store. Room is
            // capacity less load: in a:4:3:1,b:9:3:1 it is 1 against 6, so b is picked.
            for (int i = 0; i < used; i++)
                await store.AddAsync(new MatchRecord { NetworkId = $"{name}{i}", HostKeyHash = [], Relay = node, LastHeartbeat = time.GetUtcNow() }, CancellationToken.None);
        }
        var fixedNodes = fixedOnes.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(n => new RelayNode("127.0.0.2", port++)).ToList();
        // Both sequences come from the same split, so each fixed node meets its own name.
        foreach (var (node, name) in fixedNodes.Zip(fixedOnes.Split(',', StringSplitOptions.RemoveEmptyEntries)))
            names[node] = name;

        var directory = new RelayDirectory(fixedNodes, registry, store, new MatchMakingOptions(), time);
        var picked = await directory.PickAsync("ABCDEF", CancellationToken.None);

        // No pick at all is written as an empty name.
        Assert.Equal(expected, picked == null ? "" : names[picked]);
    }

    /// <summary>
    /// Picking only reads the registry, so the two writing methods throw and would fail a test that
    /// reached them.
    /// </summary>
    private sealed class FakeRegistry : IRelayRegistry
    {
        public Dictionary<RelayNode, (int Capacity, DateTimeOffset Beat)> Entries { get; } = [];

        public Task BeatAsync(RelayNode node, int capacity, DateTimeOffset now, CancellationToken ct) => throw new NotSupportedException();

        public Task LeaveAsync(RelayNode node, CancellationToken ct) => throw new NotSupportedException();

        /// <summary>
        /// A beat exactly at the cutoff still counts as alive.
        /// </summary>
        public Task<IReadOnlyList<RelayEntry>> LiveAsync(DateTimeOffset aliveSince, CancellationToken ct) =>
            Task.FromResult<IReadOnlyList<RelayEntry>>([.. Entries.Where(e => e.Value.Beat >= aliveSince).Select(e => new RelayEntry(e.Key, e.Value.Capacity))]);
    }
}
