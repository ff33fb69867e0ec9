namespace Pool.Game.Online;

/// <summary>One statistic of the player to set on the backend.</summary>
public readonly record struct StatisticUpdate(string StatisticName, int Value);
