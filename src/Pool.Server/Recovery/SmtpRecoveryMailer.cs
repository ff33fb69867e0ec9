/*
 * Opens a new connection for each message; a failure at any step reaches the caller as an
 * exception.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Pool.Server.Recovery;

/// <summary>Sends recovery messages through the configured mail server.</summary>
public sealed class SmtpRecoveryMailer(SmtpOptions options) : IRecoveryMailer
{
    public async Task SendAsync(MimeMessage message, CancellationToken ct)
    {
        using var smtp = new SmtpClient();
        // Port 465 speaks TLS from the first byte; other ports, such as 587, connect in plain text
        // and must then upgrade, or connecting fails.
        var security = !options.UseTls ? SecureSocketOptions.None
            : options.Port == 465 ? SecureSocketOptions.SslOnConnect : SecureSocketOptions.StartTls;
        await smtp.ConnectAsync(options.Host ?? "", options.Port, security, ct);
        if (!string.IsNullOrEmpty(options.UserName))
            await smtp.AuthenticateAsync(options.UserName, options.Password ?? "", ct);
        await smtp.SendAsync(message, ct);
        await smtp.DisconnectAsync(true, ct);
    }
}
