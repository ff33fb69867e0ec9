/*
 * Carries an e-mail sign-in; any field the JSON omits stays null.
 */
namespace Pool.Contracts;

public sealed class LoginWithEmailAddressRequest
{
    public string? TitleId { get; set; }
    public string? Email { get; set; }
    public string? Password { get; set; }
}
