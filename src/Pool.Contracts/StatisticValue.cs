namespace Pool.Contracts;

/// <summary>The player's value of one statistic in its current version (period).</summary>
public sealed class StatisticValue
{
    public string StatisticName { get; set; } = "";
    public int Value { get; set; }
    public long Version { get; set; }
}
