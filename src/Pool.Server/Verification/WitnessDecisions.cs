using System.Collections.Concurrent;
using Pool.Server.Relay;

namespace Pool.Server.Verification;

/// <summary>
/// Decides the matches a relay of this process witnessed, off the relay's thread: at the host's word
/// that the game is over when the check finds the winner by the rules, else when a side leaves. One
/// decision per match; the store's key keeps it so across processes too.
/// </summary>
public sealed class WitnessDecisions(GameResults results, IResultVerifier verifier, ILogger<WitnessDecisions> log) : IWitnessSink
{
    private readonly ConcurrentDictionary<string, Task<bool>> concluding = new(StringComparer.Ordinal);

    /// <summary>Runs once every decision asked so far is made (for tests and a clean stop).</summary>
    public Task Idle => Task.WhenAll(pending.Values);

    private readonly ConcurrentDictionary<string, Task> pending = new(StringComparer.Ordinal);

    public void Concluded(WitnessedMatch match) =>
        concluding.TryAdd(match.MatchId, Track(match.MatchId + ":concluded", Task.Run(async () =>
        {
            // A client's copy may still be on its way: anything short of a clear winner waits for the end.
            if (match.Fault.Length > 0 || WitnessChecks.ClientStrikesDisagree(match) != null)
                return false;
            var check = verifier.CheckMatch(match);
            if (!check.Valid || check.Winner == null)
                return false;
            await results.DecideMatchAsync(match, CancellationToken.None);
            return true;
        })));

    public void Ended(WitnessedMatch match) => _ = Track(match.MatchId + ":ended", Task.Run(async () =>
    {
        if (concluding.TryRemove(match.MatchId, out var early) && await Safely(early))
            return true;
        await results.DecideMatchAsync(match, CancellationToken.None);
        return true;
    }));

    private static async Task<bool> Safely(Task<bool> work)
    {
        try
        {
            return await work;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return false; // logged where it failed
        }
    }

    private Task<bool> Track(string key, Task<bool> work)
    {
        pending[key] = work;
        _ = work.ContinueWith(t =>
        {
            pending.TryRemove(key, out _);
            if (t.Exception is { } e)
                log.LogError(e.GetBaseException(), "Deciding match {Key} failed", key);
        }, TaskScheduler.Default);
        return work;
    }
}
