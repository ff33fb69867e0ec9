namespace Pool.Contracts;

public sealed class GetPlayerStatisticsRequest
{
    /// <summary>The statistics to read; all of them when left out.</summary>
    public List<string>? StatisticNames { get; set; }
}
