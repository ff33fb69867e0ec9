namespace Pool.Server;

/// <summary>
/// When the statistic "Leaderboard" starts a new period ("Backend:Leaderboard:..."): every
/// <see cref="ResetFrequency"/> at <see cref="ResetTime"/> UTC (weekly on <see cref="ResetDay"/>,
/// monthly on the 1st, hourly at the minute of <see cref="ResetTime"/>).
/// </summary>
public sealed class LeaderboardOptions
{
    public ResetFrequency ResetFrequency { get; set; } = ResetFrequency.Weekly;
    public DayOfWeek ResetDay { get; set; } = DayOfWeek.Monday;
    public TimeOnly ResetTime { get; set; } = new(0, 0);

    /// <summary>Periods whose boards the database keeps, the current one among them; older ones are deleted every hour.</summary>
    [System.ComponentModel.DataAnnotations.Range(1, 10_000, ErrorMessage = "Backend:Leaderboard:KeepPeriods must be at least 1")]
    public int KeepPeriods { get; set; } = 4;

    public ResetSchedule Schedule => new(ResetFrequency, ResetDay, ResetTime);
}
