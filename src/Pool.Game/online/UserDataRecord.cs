namespace Pool.Game.Online;

/// <summary>One value of the player's user data on the backend.</summary>
public sealed record UserDataRecord(string Value, bool IsPublic);
