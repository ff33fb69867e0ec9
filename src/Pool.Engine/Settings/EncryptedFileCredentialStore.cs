using System.Security.Cryptography;
using System.Text;

namespace Pool.Engine;

/// <summary>
/// Secrets encrypted with AES-GCM in a file of the data folder, under a random key kept in a second
/// file that only the user may read (created with mode 0600, never wider). Used where the system
/// offers no keyring. The entry name is bound into each ciphertext, so entries cannot be swapped.
/// </summary>
public sealed class EncryptedFileCredentialStore : ICredentialStore
{
    public const string KeyFileName = "credentials.key";
    public const string DataFileName = "credentials.dat";
    private const int KeySize = 32, NonceSize = 12, TagSize = 16;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly CredentialFile file;
    private readonly Lock gate = new();

    public EncryptedFileCredentialStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        KeyPath = Path.Combine(Folder, KeyFileName);
        file = new CredentialFile(Path.Combine(Folder, DataFileName));
    }

    public string Folder { get; }
    public string KeyPath { get; }
    public string DataPath => file.Path;
    public string Kind => "encrypted file";

    public bool Save(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            try
            {
                var key = LoadKey(create: true)!;
                var plain = Encoding.UTF8.GetBytes(secret);
                var sealedBytes = new byte[NonceSize + plain.Length + TagSize];
                var nonce = sealedBytes.AsSpan(0, NonceSize);
                RandomNumberGenerator.Fill(nonce);
                using (var aes = new AesGcm(key, TagSize))
                    aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize, plain.Length), sealedBytes.AsSpan(NonceSize + plain.Length), Aad(name));
                CryptographicOperations.ZeroMemory(plain);
                var entries = file.Read();
                entries[name] = sealedBytes;
                file.Write(entries);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or PlatformNotSupportedException)
            {
                Log.Error($"Could not store the credential '{name}': {e.Message}");
                return false;
            }
        }
    }

    public string? Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            try
            {
                var entries = file.Read();
                if (!entries.TryGetValue(name, out var sealedBytes))
                    return null;
                var key = LoadKey(create: false);
                if (key == null || sealedBytes.Length < NonceSize + TagSize)
                {
                    Log.Error($"The stored credential '{name}' cannot be read and is ignored.");
                    return null;
                }
                int length = sealedBytes.Length - NonceSize - TagSize;
                var plain = new byte[length];
                using (var aes = new AesGcm(key, TagSize))
                    aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize, length), sealedBytes.AsSpan(NonceSize + length), plain, Aad(name));
                var secret = Encoding.UTF8.GetString(plain);
                CryptographicOperations.ZeroMemory(plain);
                return secret;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or PlatformNotSupportedException)
            {
                // A wrong key or altered bytes: the secret is gone, the player signs in again.
                Log.Error($"The stored credential '{name}' cannot be decrypted and is ignored ({e.GetType().Name}).");
                return null;
            }
        }
    }

    public bool Delete(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate) return file.Remove(name);
    }

    private static byte[] Aad(string name) => Encoding.UTF8.GetBytes("pool credential\0" + name);

    private byte[]? LoadKey(bool create)
    {
        if (File.Exists(KeyPath))
        {
            TightenPermissions();
            var key = File.ReadAllBytes(KeyPath);
            if (key.Length == KeySize)
                return key;
            Log.Error($"The credential key '{KeyPath}' is damaged; stored credentials cannot be read.");
            if (!create)
                return null;
            // Nothing encrypted under a damaged key can be read back: start a new key and drop the old entries.
            File.Delete(KeyPath);
            File.Delete(file.Path);
        }
        else if (!create)
        {
            return null;
        }
        return CreateKey();
    }

    private byte[] CreateKey()
    {
        Directory.CreateDirectory(Folder);
        var key = RandomNumberGenerator.GetBytes(KeySize);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // The mode is given at creation, so there is no moment at which others could open the key.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        try
        {
            using var stream = new FileStream(KeyPath, options);
            stream.Write(key);
            stream.Flush(flushToDisk: true);
            return key;
        }
        catch (IOException) when (File.Exists(KeyPath))
        {
            // Another instance made it a moment ago: use that one.
            var existing = File.ReadAllBytes(KeyPath);
            if (existing.Length != KeySize)
                throw;
            return existing;
        }
    }

    private void TightenPermissions()
    {
        if (OperatingSystem.IsWindows())
            return;
        var mode = File.GetUnixFileMode(KeyPath);
        if ((mode & ~OwnerOnly) == 0)
            return;
        File.SetUnixFileMode(KeyPath, OwnerOnly);
        Log.Error($"The credential key '{KeyPath}' could be read by other users; its permissions were set back to owner-only.");
    }
}
