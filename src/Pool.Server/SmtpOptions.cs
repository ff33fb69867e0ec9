namespace Pool.Server;

/// <summary>The mail server for recovery messages ("Smtp:..."); without a host they go to the pickup folder.</summary>
public sealed class SmtpOptions
{
    public const string Section = "Smtp";

    public string? Host { get; set; }
    public int Port { get; set; } = 587;
    /// <summary>Upgrade the connection with STARTTLS (or TLS from the start on port 465).</summary>
    public bool UseTls { get; set; } = true;
    public string? UserName { get; set; }
    public string? Password { get; set; }
    public string From { get; set; } = "pool@localhost";
}
