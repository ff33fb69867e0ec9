using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;
using MimeKit;
using Pool.Server.Backend;
using Pool.Server.Storage;

namespace Pool.Server.Recovery;

/// <summary>
/// Makes a single-use recovery token, keeps only its hash and mails the player a link to the reset
/// page. The link's host comes from the settings (or the server's own address), never from the
/// request, so nobody can make us mail a link to another site.
/// </summary>
public sealed class RecoveryLinks(
    IBackendStore store,
    IRecoveryMailer mailer,
    IServer server,
    TimeProvider time,
    IOptions<BackendOptions> options,
    IOptions<SmtpOptions> smtp,
    ILogger<RecoveryLinks> log)
{
    public const string PagePath = "/Account/ResetPassword";

    public async Task SendAsync(string playerId, string email, CancellationToken ct)
    {
        var token = SecretToken.New();
        var expires = time.GetUtcNow() + options.Value.RecoveryTokenLifetime;
        await store.CreateRecoveryTokenAsync(SecretToken.Hash(token), playerId, expires.ToUnixTimeMilliseconds(), ct);
        var link = $"{BaseUrl()}{PagePath}?token={Uri.EscapeDataString(token)}";
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(smtp.Value.From));
        message.To.Add(MailboxAddress.Parse(email));
        message.Subject = "Reset your pool password";
        message.Body = new TextPart("plain")
        {
            Text = $"Someone asked to reset the password of your pool account.\n\n"
                + $"To choose a new password, open this link within {options.Value.RecoveryTokenLifetime.TotalMinutes:0} minutes:\n{link}\n\n"
                + "If it was not you, ignore this message; your password stays as it is.\n",
        };
        await mailer.SendAsync(message, ct);
        log.LogInformation("Recovery message sent for player {PlayerId}", playerId);
    }

    private string BaseUrl()
    {
        var configured = options.Value.PublicUrl;
        if (!string.IsNullOrEmpty(configured))
            return configured.TrimEnd('/');
        var address = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? "http://127.0.0.1";
        return address.TrimEnd('/');
    }
}
