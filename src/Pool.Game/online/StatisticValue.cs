namespace Pool.Game.Online;

/// <summary>One of the player's statistics as the backend holds it.</summary>
public readonly record struct StatisticValue(string StatisticName, int Value);
