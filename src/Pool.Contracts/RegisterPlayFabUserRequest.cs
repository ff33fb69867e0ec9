namespace Pool.Contracts;

public sealed class RegisterPlayFabUserRequest
{
    public string? TitleId { get; set; }
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? Username { get; set; }
    public string? DisplayName { get; set; }
    /// <summary>When false an account needs only the e-mail address; the user name may be left out.</summary>
    public bool RequireBothUsernameAndEmail { get; set; }
}
