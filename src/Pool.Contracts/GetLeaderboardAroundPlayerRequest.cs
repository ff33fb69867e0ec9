namespace Pool.Contracts;

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName { get; set; }
    public int? MaxResultsCount { get; set; }
    /// <summary>The player to centre on; the caller when left out.</summary>
    public string? PlayFabId { get; set; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}
