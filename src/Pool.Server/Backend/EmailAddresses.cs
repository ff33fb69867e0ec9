using System.Net.Mail;

namespace Pool.Server.Backend;

/// <summary>What the server takes as an e-mail address: one mailbox with a dotted domain, no display name.</summary>
public static class EmailAddresses
{
    public static bool IsValid(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 254 || text.Any(char.IsWhiteSpace) || text.Any(char.IsControl))
            return false;
        if (!MailAddress.TryCreate(text, out var address) || address.Address != text)
            return false;
        var host = address.Host;
        return host.Contains('.') && !host.StartsWith('.') && !host.EndsWith('.');
    }
}
