/*
 * Checks the computation of a statistic's next reset for each repeating frequency, and that one
 * which never resets gives null. The result is strictly later than the given time: Monday at
 * midnight leads to the Monday after, not to itself.
 */
namespace Pool.Server.Tests;

public class ResetScheduleTests
{
    [Theory]
    [InlineData(ResetFrequency.Weekly, "2026-03-04T12:00:00", "2026-03-09T00:00:00")] // Wednesday -> Monday
    [InlineData(ResetFrequency.Weekly, "2026-03-09T00:00:00", "2026-03-16T00:00:00")] // at the reset: the next one
    [InlineData(ResetFrequency.Weekly, "2026-03-08T23:59:59", "2026-03-09T00:00:00")]
    [InlineData(ResetFrequency.Daily, "2026-03-04T12:00:00", "2026-03-05T00:00:00")]
    [InlineData(ResetFrequency.Hourly, "2026-03-04T12:30:00", "2026-03-04T13:00:00")]
    [InlineData(ResetFrequency.Monthly, "2026-12-31T23:00:00", "2027-01-01T00:00:00")]
    public void The_next_reset_is_the_first_one_after_now(ResetFrequency frequency, string now, string next)
    {
        // One schedule serves all frequencies, but the Monday matters only to the weekly cases:
        // the daily one expects a Thursday.
        var schedule = new ResetSchedule(frequency, DayOfWeek.Monday, new TimeOnly(0, 0));
        // The strings carry no offset, so AdjustToUniversal leaves their figures as written and
        // the outcome does not depend on the machine's time zone.
        Assert.Equal(DateTime.Parse(next, null, System.Globalization.DateTimeStyles.AdjustToUniversal),
            schedule.Next(DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));
    }

    [Fact]
    public void A_statistic_that_never_resets_has_no_next_reset() =>
        Assert.Null(new ResetSchedule(ResetFrequency.Never, DayOfWeek.Monday, default).Next(DateTime.UtcNow));
}
