namespace Pool.Contracts;

/// <summary>A new account; registering also signs the player in.</summary>
public sealed class RegisterPlayFabUserResult
{
    public string PlayFabId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public string? Username { get; set; }
}
