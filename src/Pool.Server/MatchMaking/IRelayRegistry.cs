namespace Pool.Server.MatchMaking;

/// <summary>The relays that announced themselves: each beats while it runs and leaves when it stops.</summary>
public interface IRelayRegistry
{
    Task BeatAsync(RelayNode node, int capacity, DateTimeOffset now, CancellationToken ct);

    Task LeaveAsync(RelayNode node, CancellationToken ct);

    /// <summary>Relays with a heartbeat at or after <paramref name="aliveSince"/>.</summary>
    Task<IReadOnlyList<RelayEntry>> LiveAsync(DateTimeOffset aliveSince, CancellationToken ct);
}
