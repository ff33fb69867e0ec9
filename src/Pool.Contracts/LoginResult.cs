namespace Pool.Contracts;

/// <summary>A successful sign-in: who the player is and the ticket later calls carry.</summary>
public sealed class LoginResult
{
    public string PlayFabId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public bool NewlyCreated { get; set; }
    public DateTime? LastLoginTime { get; set; }
}
