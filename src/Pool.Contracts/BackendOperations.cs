namespace Pool.Contracts;

/// <summary>The names of the backend's operations, as they appear in the path.</summary>
public static class BackendOperations
{
    public const string LoginWithEmailAddress = nameof(LoginWithEmailAddress);
    public const string LoginWithFacebook = nameof(LoginWithFacebook);
    /// <summary>The device's own id: a guest account for online play.</summary>
    public const string LoginWithCustomID = nameof(LoginWithCustomID);
    public const string RegisterPlayFabUser = nameof(RegisterPlayFabUser);
    public const string SendAccountRecoveryEmail = nameof(SendAccountRecoveryEmail);
    public const string UpdateUserTitleDisplayName = nameof(UpdateUserTitleDisplayName);
    public const string UpdateUserData = nameof(UpdateUserData);
    public const string GetUserData = nameof(GetUserData);
    public const string UpdateAvatarUrl = nameof(UpdateAvatarUrl);
    public const string AddOrUpdateContactEmail = nameof(AddOrUpdateContactEmail);
    public const string UpdatePlayerStatistics = nameof(UpdatePlayerStatistics);
    public const string GetPlayerStatistics = nameof(GetPlayerStatistics);
    public const string GetLeaderboard = nameof(GetLeaderboard);
    public const string GetLeaderboardAroundPlayer = nameof(GetLeaderboardAroundPlayer);
    /// <summary>Runs one of the server's own functions (<see cref="ServerFunctions"/>).</summary>
    public const string ExecuteCloudScript = nameof(ExecuteCloudScript);
    /// <summary>Ends the session of the ticket it carries, so the ticket is refused from then on.</summary>
    public const string Logout = nameof(Logout);
}
