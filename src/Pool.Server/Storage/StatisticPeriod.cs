namespace Pool.Server.Storage;

/// <summary>A statistic's current version and when it next resets (Unix milliseconds; null: never).</summary>
public sealed class StatisticPeriod
{
    public string Name { get; init; } = "";
    public long Version { get; init; }
    public long? NextReset { get; init; }
}
