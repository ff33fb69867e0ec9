using System.Security.Cryptography;
using System.Text;

namespace Pool.Server.Backend;

/// <summary>
/// Session tickets and recovery tokens: 256 random bits for the holder, and only their SHA-256 in
/// the database, so a copy of the database lets nobody sign in.
/// </summary>
public static class SecretToken
{
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A player's public id: 64 random bits in upper-case hex.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
