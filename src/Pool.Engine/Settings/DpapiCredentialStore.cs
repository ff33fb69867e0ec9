/*
 * Encrypts each secret with the Windows user's own key and keeps the result by entry name. Save
 * and Load convert between text and UTF-8 bytes and both go through Protect, which copies the
 * bytes to unmanaged memory, makes the native call and copies the answer back. CredentialFile does
 * the disk work, and each change reads the whole file, alters one entry and writes everything
 * again.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Pool.Engine;

/// <summary>
/// Secrets protected by Windows (DPAPI, bound to the signed-in user), kept in a file of the data
/// folder. The entry name is the extra entropy, so one entry's bytes do not open as another's.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class DpapiCredentialStore(string dataFolder) : ICredentialStore
{
    private readonly CredentialFile file = new(Path.Combine(Path.GetFullPath(dataFolder), "credentials.dpapi"));
    /// <summary>
    /// Held across the whole read, change and write; otherwise two parallel saves could start from
    /// the same entries and the later write would drop the other's.
    /// </summary>
    private readonly Lock gate = new();

    public string Kind => "Windows data protection";

    public bool Save(string name, string secret)
    {
        lock (gate)
        {
            // Encryption comes before the file is touched, so a refusal leaves any earlier secret
            // of that name in place.
            var sealedBytes = Protect(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(name), protect: true);
            if (sealedBytes == null)
                return false;
            try
            {
                // A damaged file reads as empty, so the write below then leaves just this entry in
                // it.
                var entries = file.Read();
                entries[name] = sealedBytes;
                file.Write(entries);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not store the credential '{name}': {e.Message}");
                return false;
            }
        }
    }

    public string? Load(string name)
    {
        lock (gate)
        {
            // Null means either no such entry or bytes that Windows would not decrypt.
            if (!file.Read().TryGetValue(name, out var sealedBytes))
                return null;
            var plain = Protect(sealedBytes, Encoding.UTF8.GetBytes(name), protect: false);
            return plain == null ? null : Encoding.UTF8.GetString(plain);
        }
    }

    public bool Delete(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // True also when the entry was absent; removing the last entry deletes the file.
        lock (gate) return file.Remove(name);
    }

    private static byte[]? Protect(byte[] data, byte[] entropy, bool protect)
    {
        var input = Blob.From(data);
        var extra = Blob.From(entropy);
        try
        {
            const int UiForbidden = 0x1;
            bool ok = protect
                ? CryptProtectData(ref input, null, ref extra, IntPtr.Zero, IntPtr.Zero, UiForbidden, out var output)
                : CryptUnprotectData(ref input, IntPtr.Zero, ref extra, IntPtr.Zero, IntPtr.Zero, UiForbidden, out output);
            if (!ok)
                return null;
            // Windows allocated the output buffer, so it goes back through LocalFree, even if the
            // copy throws.
            try
            {
                var result = new byte[output.Length];
                Marshal.Copy(output.Data, result, 0, output.Length);
                return result;
            }
            finally
            {
                LocalFree(output.Data);
            }
        }
        finally
        {
            input.Free();
            extra.Free();
        }
    }

    /// <summary>
    /// Field order and types must match the native structure: a 32-bit length, then the pointer, at
    /// offset 8 in a 64-bit process.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Blob
    {
        public int Length;
        public IntPtr Data;

        public static Blob From(byte[] bytes)
        {
            // An empty array gets Length 0 but a one-byte block, so Data still points to allocated
            // memory.
            var b = new Blob { Length = bytes.Length, Data = Marshal.AllocHGlobal(Math.Max(1, bytes.Length)) };
            Marshal.Copy(bytes, 0, b.Data, bytes.Length);
            return b;
        }

        public readonly void Free() => Marshal.FreeHGlobal(Data);
    }

    [DllImport("crypt32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern bool CryptProtectData(ref Blob dataIn, string? description, ref Blob entropy, IntPtr reserved, IntPtr prompt, int flags, out Blob dataOut);

    [DllImport("crypt32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern bool CryptUnprotectData(ref Blob dataIn, IntPtr description, ref Blob entropy, IntPtr reserved, IntPtr prompt, int flags, out Blob dataOut);

    [DllImport("kernel32.dll")]
    private static extern IntPtr LocalFree(IntPtr handle);
}
