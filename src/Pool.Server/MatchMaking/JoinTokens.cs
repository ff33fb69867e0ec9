using System.Security.Cryptography;
using System.Text;
using Pool.Contracts.MatchMaking;

namespace Pool.Server.MatchMaking;

/// <summary>
/// Join tokens: "matchId.role.expiry.player.mac", the mac an HMAC-SHA256 of the first four parts under
/// the server's key. The match-maker issues them; the relay checks them without asking anyone, and
/// knows from them whose account each place of the match is.
/// </summary>
public sealed class JoinTokens
{
    /// <summary>Longest token the relay reads; anything longer is not ours.</summary>
    public const int MaxLength = 256;

    private readonly byte[] key;

    public JoinTokens(byte[] key)
    {
        if (key.Length < 16)
            throw new ArgumentException("The join-token key must be at least 16 bytes.", nameof(key));
        this.key = key;
    }

    public string Issue(string matchId, MatchRole role, DateTimeOffset expiry) => Issue(matchId, role, "", expiry);

    /// <param name="playerId">The account that takes the place (empty: nobody's).</param>
    public string Issue(string matchId, MatchRole role, string playerId, DateTimeOffset expiry)
    {
        if (!IsValidMatchId(matchId))
            throw new ArgumentException("A match id is 1 to 64 letters and digits.", nameof(matchId));
        if (playerId.Length > 0 && !IsValidMatchId(playerId))
            throw new ArgumentException("A player id is 1 to 64 letters and digits.", nameof(playerId));
        var body = $"{matchId}.{RoleText(role)}.{expiry.ToUnixTimeSeconds()}.{playerId}";
        return body + "." + Encode(Mac(body));
    }

    /// <summary>The claim of a token signed with our key and not yet expired at <paramref name="now"/>; otherwise none.</summary>
    public JoinClaim? Check(string? token, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxLength)
            return null;
        int cut = token.LastIndexOf('.');
        if (cut <= 0)
            return null;
        var body = token[..cut];
        var expected = Encode(Mac(body));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(token[(cut + 1)..]), Encoding.ASCII.GetBytes(expected)))
            return null;
        var parts = body.Split('.');
        if (parts.Length != 4 || !IsValidMatchId(parts[0]) || !long.TryParse(parts[2], out long seconds)
            || (parts[3].Length > 0 && !IsValidMatchId(parts[3])))
            return null;
        MatchRole? role = parts[1] switch
        {
            RelayProtocol.HostRole => MatchRole.Host,
            RelayProtocol.ClientRole => MatchRole.Client,
            _ => null,
        };
        if (role == null || seconds < 0 || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            return null;
        var expiry = DateTimeOffset.FromUnixTimeSeconds(seconds);
        return now < expiry ? new JoinClaim(parts[0], role.Value, expiry, parts[3]) : null;
    }

    public static bool IsValidMatchId(string id) => id.Length is > 0 and <= 64 && id.All(char.IsAsciiLetterOrDigit);

    private static string RoleText(MatchRole role) => role == MatchRole.Host ? RelayProtocol.HostRole : RelayProtocol.ClientRole;

    private byte[] Mac(string body) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body));

    private static string Encode(byte[] mac) => Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
