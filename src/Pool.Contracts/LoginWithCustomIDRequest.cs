namespace Pool.Contracts;

/// <summary>Signs in with an id of the device's own: a guest account, so online play needs no sign-up.</summary>
public sealed class LoginWithCustomIDRequest
{
    public string? TitleId { get; set; }
    public string? CustomId { get; set; }
    public bool CreateAccount { get; set; }
}
