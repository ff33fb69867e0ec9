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

    public ResetSchedule Schedule => new(ResetFrequency, ResetDay, ResetTime);
}
