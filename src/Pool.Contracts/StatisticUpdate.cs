namespace Pool.Contracts;

/// <summary>One statistic of the player to post to the backend.</summary>
public readonly record struct StatisticUpdate(string StatisticName, int Value);
