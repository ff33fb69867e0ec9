using MimeKit;

namespace Pool.Server.Recovery;

/// <summary>Delivers a password-recovery message.</summary>
public interface IRecoveryMailer
{
    Task SendAsync(MimeMessage message, CancellationToken ct);
}
