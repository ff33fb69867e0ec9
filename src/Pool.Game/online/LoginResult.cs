namespace Pool.Game.Online;

/// <summary>A successful login: the backend's player identifier and whether the account was made by it.</summary>
public sealed record LoginResult(string PlayFabId, bool NewlyCreated);
