namespace Pool.Contracts;

public sealed class LoginWithFacebookRequest
{
    public string? TitleId { get; set; }
    /// <summary>The social network's access token; the server checks it with the network itself.</summary>
    public string? AccessToken { get; set; }
    public bool CreateAccount { get; set; }
}
