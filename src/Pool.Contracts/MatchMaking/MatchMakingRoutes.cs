namespace Pool.Contracts.MatchMaking;

/// <summary>The match-maker's HTTP operations, each a POST with a JSON body.</summary>
public static class MatchMakingRoutes
{
    public const string ListMatches = "/MatchMaking/ListMatches";
    public const string CreateMatch = "/MatchMaking/CreateMatch";
    public const string JoinMatch = "/MatchMaking/JoinMatch";
    public const string Heartbeat = "/MatchMaking/Heartbeat";
    public const string DestroyMatch = "/MatchMaking/DestroyMatch";
}
