/*
 * Names the title and address for account recovery; omitted fields stay null.
 */
namespace Pool.Contracts;

public sealed class SendAccountRecoveryEmailRequest
{
    public string? TitleId { get; set; }
    public string? Email { get; set; }
}
