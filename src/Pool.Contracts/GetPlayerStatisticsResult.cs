/*
 * Returns statistic values; the list starts empty, so a missing field isn't null.
 */
namespace Pool.Contracts;

public sealed class GetPlayerStatisticsResult
{
    public List<StatisticValue> Statistics { get; set; } = [];
}
