/*
 * Adds posted amounts to a player's statistic and reads it back as single values or leaderboard
 * pages. Posts from game clients and wins from the server's own check meet in AddAsync, which asks
 * StatisticPeriods for the current version, writes the sums to the store and then tells the rank
 * index. Reads resolve the version the same way. A player's place comes from the rank index, or
 * from the store when the index answers null.
 */
using Microsoft.Extensions.Options;
using Pool.Contracts;
using Pool.Server.Ranking;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>
/// The tournament statistic: posts add to the player's value in the current version; the boards
/// rank the current version from the highest value down (ties by player id) with positions from 0.
/// </summary>
public sealed class StatisticOperations(IBackendStore store, StatisticPeriods periods, IRankIndex ranks, TimeProvider time,
    IOptions<BackendOptions> options, ILogger<StatisticOperations> log)
{
    private const int MaxResults = 100;

    /// <summary>
    /// Answers with an empty object on success; refusals leave as a BackendException.
    /// </summary>
    public async Task<object> UpdatePlayerStatistics(UpdatePlayerStatisticsRequest r, CallContext c)
    {
        if (!options.Value.AllowClientToPostPlayerStatistics)
        {
            log.LogWarning("Refused statistics posted by player {Player}: game clients may not post statistics (Backend:AllowClientToPostPlayerStatistics is off)", c.PlayerId);
            throw new BackendException(400, BackendErrorCode.APINotEnabledForGameClientAccess,
                "This API is not enabled for game clients: the server posts statistics itself");
        }
        // A null list fails this pattern just as an empty one or one of eleven does, so updates is
        // set and usable below.
        if (r.Statistics is not { Count: > 0 and <= 10 } updates)
            throw BackendException.InvalidParams("Statistics", "One to ten statistic updates");
        // Updates that repeat a name are merged into one amount. The sum is a long so that
        // 2,000,000,000 posted twice gives 4,000,000,000 and meets the range check in AddAsync
        // instead of wrapping.
        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var u in updates)
        {
            CheckName(u.StatisticName);
            totals[u.StatisticName] = totals.GetValueOrDefault(u.StatisticName) + u.Value;
        }
        await AddAsync(c.PlayerId, totals, c.Ct);
        return new { };
    }

    /// <summary>One win on the tournament statistic, added by the server itself once it has checked the game.</summary>
    public Task AddWinAsync(string playerId, CancellationToken ct) =>
        AddAsync(playerId, new Dictionary<string, long> { [StatisticPeriods.Leaderboard] = 1 }, ct);

    /// <summary>
    /// Takes one summed amount per name. The whole list is range-checked before the single store
    /// call, so one sum out of range leaves the other names unwritten too.
    /// </summary>
    private async Task AddAsync(string playerId, Dictionary<string, long> totals, CancellationToken ct)
    {
        var deltas = new List<(string, long, int)>();
        foreach (var (name, sum) in totals)
        {
            if (sum is > int.MaxValue or < int.MinValue)
                throw Overflow();
            var period = await periods.CurrentAsync(name, ct);
            deltas.Add((name, period.Version, (int)sum));
        }
        // A null answer counts as a total outside the 32-bit range and ends the call before the
        // rank index hears of it.
        var sums = await store.AddToStatisticsAsync(playerId, deltas, time.GetUtcNow().ToUnixTimeMilliseconds(), ct)
            ?? throw Overflow();
        // Totals are matched to deltas by index, so the store has to return them in the same
        // order. The rank index gets the new total, not the amount added, and a flag that is true
        // when the amount was negative.
        for (int i = 0; i < deltas.Count; i++)
            await ranks.RecordAsync(deltas[i].Item1, deltas[i].Item2, playerId, sums[i], deltas[i].Item3 < 0, ct);
    }

    public async Task<GetPlayerStatisticsResult> GetPlayerStatistics(GetPlayerStatisticsRequest r, CallContext c)
    {
        // Repeated names are looked up once, and unknown ones are dropped here rather than refused
        // as CheckName does. A missing or empty list means the tournament statistic; a list of
        // only unknown names gives an empty result.
        var names = r.StatisticNames is { Count: > 0 } asked ? asked.Distinct().Where(StatisticPeriods.IsKnown) : [StatisticPeriods.Leaderboard];
        var result = new GetPlayerStatisticsResult();
        foreach (var name in names)
        {
            var period = await periods.CurrentAsync(name, c.Ct);
            // A name without a value in the current version is left out, not reported as 0.
            if (await store.GetStatisticValueAsync(c.PlayerId, name, period.Version, c.Ct) is { } value)
                result.Statistics.Add(new StatisticValue { StatisticName = name, Value = (int)value, Version = period.Version });
        }
        return result;
    }

    public async Task<LeaderboardResult> GetLeaderboard(GetLeaderboardRequest r, CallContext c)
    {
        CheckName(r.StatisticName);
        if (r.StartPosition < 0)
            throw BackendException.InvalidParams("StartPosition", "StartPosition must not be negative");
        int count = CheckCount(r.MaxResultsCount);
        var period = await periods.CurrentAsync(r.StatisticName!, c.Ct);
        var rows = await store.GetLeaderboardAsync(period.Name, period.Version, r.StartPosition, count, c.Ct);
        // Positions are counted on from the start of the page: with StartPosition 20 the third row
        // gets 22.
        return Result(period, rows.Select((row, i) => Entry(row, r.StartPosition + i, r.ProfileConstraints)));
    }

    public async Task<LeaderboardResult> GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest r, CallContext c)
    {
        CheckName(r.StatisticName);
        int count = CheckCount(r.MaxResultsCount);
        // Without an id the caller is meant. The lookup that follows also supplies the name and
        // avatar for entries built without a leaderboard row.
        var playerId = string.IsNullOrEmpty(r.PlayFabId) ? c.PlayerId : r.PlayFabId;
        var player = await store.FindPlayerByIdAsync(playerId, c.Ct)
            ?? throw new BackendException(404, BackendErrorCode.AccountNotFound, "No player has this id");
        var period = await periods.CurrentAsync(r.StatisticName!, c.Ct);
        var value = await store.GetStatisticValueAsync(playerId, period.Name, period.Version, c.Ct);
        if (value != null)
        {
            // The two calls take the value and the player id in opposite order. The id is needed
            // because it decides the order of equal values.
            int pos = await ranks.CountAboveAsync(period.Name, period.Version, playerId, value.Value, c.Ct)
                ?? await store.CountAboveAsync(period.Name, period.Version, value.Value, playerId, c.Ct);
            if (count == 1) // the game's own-place query: the player alone, no page to read
            {
                var row = new LeaderboardRow { PlayerId = player.Id, DisplayName = player.DisplayName, AvatarUrl = player.AvatarUrl, Value = value.Value };
                return Result(period, [Entry(row, pos, r.ProfileConstraints)]);
            }
            // Centres the page on the player: place 7 with count 5 starts at 5 and covers 5 to 9.
            // An even count puts the extra row below the player, and place 1 with count 5 is held
            // at start 0.
            int start = Math.Max(0, pos - (count - 1) / 2);
            var rows = await store.GetLeaderboardAsync(period.Name, period.Version, start, count, c.Ct);
            return Result(period, rows.Select((row, i) => Entry(row, start + i, r.ProfileConstraints)));
        }
        // A player with nothing posted in this period stands below everyone with a value of zero or more.
        int own = await ranks.CountAboveAsync(period.Name, period.Version, "", -1, c.Ct)
            ?? await store.CountAboveAsync(period.Name, period.Version, -1, "", c.Ct);
        // The player has no stored value to read, so one entry is kept for them and at most count
        // - 1 rows are fetched.
        int first = Math.Max(0, own - (count - 1) / 2);
        var around = count == 1 ? [] : await store.GetLeaderboardAsync(period.Name, period.Version, first, count - 1, c.Ct);
        var entries = new List<PlayerLeaderboardEntry>();
        var self = new LeaderboardRow { PlayerId = player.Id, DisplayName = player.DisplayName, AvatarUrl = player.AvatarUrl, Value = 0 };
        // Slips the player in at place own and moves later rows down by one. With own 3 and count
        // 5, first is 1: two rows take places 1 and 2, the player 3, and the remaining two rows 4
        // and 5. The loop also ends early when the rows run out and the player's place is not
        // next.
        for (int k = first, real = 0; entries.Count < count && (k == own || real < around.Count); k++)
            entries.Add(Entry(k == own ? self : around[real++], k, r.ProfileConstraints));
        return Result(period, entries);
    }

    private static LeaderboardResult Result(StatisticPeriod period, IEnumerable<PlayerLeaderboardEntry> entries) => new()
    {
        Leaderboard = entries.ToList(),
        Version = period.Version,
        NextReset = StatisticPeriods.ToUtc(period.NextReset),
    };

    /// <summary>
    /// The profile is built only when the name or avatar is asked for, and the part not asked for
    /// stays null.
    /// </summary>
    private static PlayerLeaderboardEntry Entry(LeaderboardRow row, int position, PlayerProfileViewConstraints? show) => new()
    {
        PlayFabId = row.PlayerId,
        DisplayName = row.DisplayName,
        StatValue = (int)row.Value,
        Position = position,
        Profile = show is { ShowAvatarUrl: true } or { ShowDisplayName: true }
            ? new PlayerProfileModel
            {
                PlayerId = row.PlayerId,
                DisplayName = show.ShowDisplayName ? row.DisplayName : null,
                AvatarUrl = show.ShowAvatarUrl ? row.AvatarUrl : null,
            }
            : null,
    };

    /// <summary>
    /// Null is unknown too, which is why callers may use the name as non-null afterwards.
    /// </summary>
    private static void CheckName(string? name)
    {
        if (!StatisticPeriods.IsKnown(name))
            throw BackendException.InvalidParams("StatisticName", "Unknown statistic");
    }

    /// <summary>
    /// A missing count means 10; 0 and 101 are refused, not clamped. The minimum of 1 keeps the
    /// centring sums from going negative.
    /// </summary>
    private static int CheckCount(int? requested)
    {
        int count = requested ?? 10;
        if (count is < 1 or > MaxResults)
            throw BackendException.InvalidParams("MaxResultsCount", $"MaxResultsCount must be between 1 and {MaxResults}");
        return count;
    }

    /// <summary>
    /// Returns the exception so that callers can put it after "?? throw"; it serves both the posted
    /// sum and the stored total.
    /// </summary>
    private static BackendException Overflow() =>
        new(400, BackendErrorCode.StatisticValueAggregationOverflow, "The statistic's sum would leave the 32-bit range");
}
