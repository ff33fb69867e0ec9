/*
 * Carries a match between MatchRecord and the columns of the matches table. From supplies the
 * named parameters of the insert, and ToRecord rebuilds the record after Dapper has filled a row
 * from a select. The two mirror each other, so a new field needs both of them, a property here and
 * a place in SqlMatchStore's column and value lists. The columns are written with underscores, so
 * Dapper must be set up to match network_id to NetworkId.
 */
namespace Pool.Server.MatchMaking;

/// <summary>A match as its table row holds it.</summary>
internal sealed class MatchRow
{
    public string NetworkId { get; set; } = "";
    public string Name { get; set; } = "";
    public long Size { get; set; }
    public long CurrentSize { get; set; }
    public long Advertise { get; set; }
    /// <summary>
    /// Null means no password, and the list query's filter for open matches tests exactly that.
    /// </summary>
    public string? PasswordHash { get; set; }
    public string HostKeyHash { get; set; } = "";
    public string RelayAddress { get; set; } = "";
    public long RelayPort { get; set; }
    public long EloScore { get; set; }
    public long RequestDomain { get; set; }
    public long CreatedAt { get; set; }
    public long LastHeartbeat { get; set; }
    public string? HostPlayerId { get; set; }
    public string? ClientPlayerId { get; set; }
    public long Hosted { get; set; }

    /// <summary>
    /// Milliseconds drop finer time and the offset: 12:00:00.1234567 +02:00 comes back as
    /// 10:00:00.123 UTC. An empty client id is stored as null, which ToRecord turns back into an
    /// empty string.
    /// </summary>
    public static MatchRow From(MatchRecord m) => new()
    {
        NetworkId = m.NetworkId,
        Name = m.Name,
        Size = m.Size,
        CurrentSize = m.CurrentSize,
        Advertise = m.Advertise ? 1 : 0,
        PasswordHash = m.PasswordHash == null ? null : Convert.ToBase64String(m.PasswordHash),
        HostKeyHash = Convert.ToBase64String(m.HostKeyHash),
        RelayAddress = m.Relay.Address,
        RelayPort = m.Relay.Port,
        EloScore = m.EloScore,
        RequestDomain = m.RequestDomain,
        CreatedAt = m.CreatedAt.ToUnixTimeMilliseconds(),
        LastHeartbeat = m.LastHeartbeat.ToUnixTimeMilliseconds(),
        HostPlayerId = m.HostPlayerId,
        ClientPlayerId = m.ClientPlayerId.Length == 0 ? null : m.ClientPlayerId,
        Hosted = m.Hosted ? 1 : 0,
    };

    /// <summary>
    /// The casts to int lose nothing for rows written by From, whose values began as ints. A hash
    /// column that is not base64 throws here.
    /// </summary>
    public MatchRecord ToRecord() => new()
    {
        NetworkId = NetworkId,
        Name = Name,
        Size = (int)Size,
        CurrentSize = (int)CurrentSize,
        Advertise = Advertise != 0,
        PasswordHash = PasswordHash == null ? null : Convert.FromBase64String(PasswordHash),
        HostKeyHash = Convert.FromBase64String(HostKeyHash),
        Relay = new RelayNode(RelayAddress, (int)RelayPort),
        EloScore = (int)EloScore,
        RequestDomain = (int)RequestDomain,
        CreatedAt = DateTimeOffset.FromUnixTimeMilliseconds(CreatedAt),
        LastHeartbeat = DateTimeOffset.FromUnixTimeMilliseconds(LastHeartbeat),
        HostPlayerId = HostPlayerId ?? "",
        ClientPlayerId = ClientPlayerId ?? "",
        Hosted = Hosted != 0,
    };
}
