using System.ComponentModel.DataAnnotations;

namespace Pool.Server;

/// <summary>The backend's settings ("Backend:..."), checked when the server starts.</summary>
public sealed class BackendOptions
{
    public const string Section = "Backend";
    public const string DefaultTitleId = Contracts.BackendDefaults.TitleId;

    /// <summary>The title that sign-in requests must name.</summary>
    [Required, RegularExpression("^[A-Za-z0-9_-]{1,32}$", ErrorMessage = "Backend:TitleId must be 1 to 32 letters, digits, '-' or '_'")]
    public string TitleId { get; set; } = DefaultTitleId;

    /// <summary>How long a session ticket stays valid.</summary>
    [Range(typeof(TimeSpan), "00:01:00", "30.00:00:00", ErrorMessage = "Backend:SessionLifetime must be between 1 minute and 30 days")]
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How long a password-recovery link stays valid.</summary>
    [Range(typeof(TimeSpan), "00:01:00", "2.00:00:00", ErrorMessage = "Backend:RecoveryTokenLifetime must be between 1 minute and 2 days")]
    public TimeSpan RecoveryTokenLifetime { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>Where recovery links point (the server as players reach it); the server's own address when empty.</summary>
    public string? PublicUrl { get; set; }

    /// <summary>Largest request body in bytes; larger requests are refused with 413.</summary>
    [Range(1024, 16 * 1024 * 1024, ErrorMessage = "Backend:MaxRequestBodyBytes must be between 1024 and 16777216")]
    public int MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// Failed sign-ins (and recovery requests) allowed per client address per window. A successful
    /// sign-in counts nothing, so a carrier's shared address serves its players' sign-ins however
    /// many; this bounds their wrong passwords together.
    /// </summary>
    [Range(1, 1_000_000, ErrorMessage = "Backend:LoginAttemptsPerAddress must be at least 1")]
    public int LoginAttemptsPerAddress { get; set; } = 300;

    /// <summary>Failed sign-ins allowed per account from one address per window (and recovery mails per account).</summary>
    [Range(1, 1_000_000, ErrorMessage = "Backend:LoginAttemptsPerAccount must be at least 1")]
    public int LoginAttemptsPerAccount { get; set; } = 10;

    /// <summary>New accounts allowed per client address per window.</summary>
    [Range(1, 1_000_000, ErrorMessage = "Backend:SignUpsPerAddress must be at least 1")]
    public int SignUpsPerAddress { get; set; } = 500;

    [Range(typeof(TimeSpan), "00:00:01", "1.00:00:00", ErrorMessage = "Backend:LoginAttemptWindow must be between 1 second and 1 day")]
    public TimeSpan LoginAttemptWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>PBKDF2-SHA256 rounds for new password hashes.</summary>
    [Range(600_000, 100_000_000, ErrorMessage = "Backend:PasswordHashIterations must be at least 600000")]
    public int PasswordHashIterations { get; set; } = 600_000;

    /// <summary>
    /// Let game clients post their own statistics. Off, a client's post is refused and wins reach the
    /// board only through the server's own check of each game; on, a client's post counts as it is.
    /// </summary>
    public bool AllowClientToPostPlayerStatistics { get; set; }

    /// <summary>Largest body of a server function call (a game's record rides in it).</summary>
    [Range(1024, 16 * 1024 * 1024, ErrorMessage = "Backend:MaxGameRecordBytes must be between 1024 and 16777216")]
    public int MaxGameRecordBytes { get; set; } = 1024 * 1024;

    /// <summary>Games a player may report for checking per minute.</summary>
    [Range(1, 1_000_000, ErrorMessage = "Backend:GameReportsPerMinute must be at least 1")]
    public int GameReportsPerMinute { get; set; } = 20;

    /// <summary>The reset schedule of the tournament statistic.</summary>
    public LeaderboardOptions Leaderboard { get; set; } = new();
}
