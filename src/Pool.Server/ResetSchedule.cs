/*
 * Finds the next reset by building a candidate near now and moving it one period on unless it is
 * strictly later.
 */
namespace Pool.Server;

/// <summary>The moments a statistic resets, all in UTC.</summary>
public readonly record struct ResetSchedule(ResetFrequency Frequency, DayOfWeek Day, TimeOnly Time)
{
    /// <summary>The first reset strictly after <paramref name="nowUtc"/>; null for a statistic that never resets.</summary>
    public DateTime? Next(DateTime nowUtc)
    {
        var t = Time.ToTimeSpan();
        var today = nowUtc.Date;
        DateTime candidate;
        switch (Frequency)
        {
            case ResetFrequency.Never:
                return null;
            case ResetFrequency.Hourly:
                // Only the minute of Time counts: with 00:15, at 14:20 the candidate 14:15 has
                // passed, giving 15:15.
                candidate = today.AddHours(nowUtc.Hour).AddMinutes(Time.Minute);
                return candidate > nowUtc ? candidate : candidate.AddHours(1);
            case ResetFrequency.Daily:
                candidate = today + t;
                return candidate > nowUtc ? candidate : candidate.AddDays(1);
            case ResetFrequency.Weekly:
                // Adding 7 keeps the remainder from going negative: from Friday (5) to Monday (1)
                // is (1 - 5 + 7) % 7 = 3 days.
                candidate = today.AddDays(((int)Day - (int)today.DayOfWeek + 7) % 7) + t;
                return candidate > nowUtc ? candidate : candidate.AddDays(7);
            case ResetFrequency.Monthly:
                // Monthly resets fall on the first; Day is not used.
                candidate = new DateTime(nowUtc.Year, nowUtc.Month, 1, 0, 0, 0, DateTimeKind.Utc) + t;
                return candidate > nowUtc ? candidate : candidate.AddMonths(1);
            default:
                throw new ArgumentOutOfRangeException(nameof(Frequency), Frequency, null);
        }
    }
}
