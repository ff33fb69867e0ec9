namespace Pool.Server.MatchMaking;

/// <summary>The match-maker's settings (section "MatchMaking").</summary>
public sealed class MatchMakingOptions
{
    public const string Section = "MatchMaking";

    /// <summary>
    /// The join-token key, base64, shared with every relay. Empty: a random key for this process, which
    /// only a relay running in the same process can check (the embedded default).
    /// </summary>
    public string TokenKey { get; set; } = "";
    public int TokenLifetimeSeconds { get; set; } = 60;
    /// <summary>A match whose host sent no heartbeat for this long is gone.</summary>
    public int MatchTimeoutSeconds { get; set; } = 15;
    public int MaxPageSize { get; set; } = 50;
    /// <summary>Matches one player may create in a minute.</summary>
    public int CreatesPerMinute { get; set; } = 10;
    /// <summary>Matches one player may join (or try to) in a minute.</summary>
    public int JoinsPerMinute { get; set; } = 30;
    /// <summary>Password tries one player gets at one private match.</summary>
    public int PasswordTriesPerPlayer { get; set; } = 5;
    /// <summary>Password tries a private match takes from everyone together before it takes no more.</summary>
    public int PasswordTriesPerMatch { get; set; } = 20;
    /// <summary>
    /// A registered relay whose last heartbeat is older than this gets no new matches: three of its
    /// one-second beats, so a relay that died draws none of the players who then look for a match.
    /// </summary>
    public double RelayTimeoutSeconds { get; set; } = 3;
    /// <summary>
    /// Relays as "address:port" that do not register themselves: matches are spread over them when no
    /// registered relay has room.
    /// </summary>
    public List<string> Relays { get; set; } = [];
}
