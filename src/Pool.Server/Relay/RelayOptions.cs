namespace Pool.Server.Relay;

/// <summary>The relay's settings (section "Relay").</summary>
public sealed class RelayOptions
{
    public const string Section = "Relay";

    /// <summary>Run a relay inside the server process (the embedded default).</summary>
    public bool Enabled { get; set; } = true;
    public string BindAddress { get; set; } = "127.0.0.1";
    /// <summary>0: any free port.</summary>
    public int Port { get; set; }
    /// <summary>The address players are sent to; empty: the bind address.</summary>
    public string PublicAddress { get; set; } = "";
    /// <summary>A peer that sends more datagrams than this in one second is dropped; 0: no limit.</summary>
    public int MaxDatagramsPerSecond { get; set; } = 2000;
    public int DisconnectTimeoutMs { get; set; } = 5000;
    /// <summary>Matches the match-makers put on this relay at most.</summary>
    public int Capacity { get; set; } = 1000;
    /// <summary>How often the relay renews its entry in the shared registry.</summary>
    public double HeartbeatSeconds { get; set; } = 1;
    /// <summary>
    /// Announce the relay in the shared registry. Unset: when <c>MatchMaking:TokenKey</c> is set, since
    /// only then can other processes' match-makers sign tokens this relay takes.
    /// </summary>
    public bool? Register { get; set; }

    /// <summary>
    /// On SIGTERM the relay leaves the registry, takes no new matches and goes on relaying the ones
    /// it carries until they end, for this long at most.
    /// </summary>
    public double DrainSeconds { get; set; } = 900;
}
