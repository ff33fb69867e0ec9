using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pool.Server.Backend;

/// <summary>
/// Passwords as salted PBKDF2-SHA256. The stored text names the round count, so raising the
/// setting later still checks the older hashes.
/// </summary>
public sealed class PasswordHasher(int iterations)
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // A stored hash to check against when the account does not exist, so a missing account takes
    // as long to refuse as a wrong password.
    private readonly Lazy<string> dummy = new(() => Hash(RandomNumberGenerator.GetHexString(16), iterations));

    public string Hash(string password) => Hash(password, iterations);

    public bool Verify(string password, string? stored)
    {
        var parts = (stored ?? dummy.Value).Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        return stored != null && CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static string Hash(string password, int rounds)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, HashBytes);
        return string.Create(CultureInfo.InvariantCulture, $"{Scheme}${rounds}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }
}
