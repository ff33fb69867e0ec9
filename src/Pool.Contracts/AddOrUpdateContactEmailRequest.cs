/*
 * Carries a contact e-mail address, null when the JSON omits it.
 */
namespace Pool.Contracts;

public sealed class AddOrUpdateContactEmailRequest
{
    public string? EmailAddress { get; set; }
}
