namespace Pool.Engine;

/// <summary>
/// A system keyring first and the encrypted file when the keyring refuses (no keyring daemon, a
/// locked keyring nobody unlocks). A secret lives in one of the two, never in both.
/// </summary>
public sealed class FallbackCredentialStore(ICredentialStore primary, ICredentialStore fallback) : ICredentialStore
{
    public string Kind => $"{primary.Kind}, else {fallback.Kind}";

    public bool Save(string name, string secret)
    {
        if (primary.Save(name, secret))
        {
            fallback.Delete(name);
            return true;
        }
        Log.Info($"The {primary.Kind} did not take the credential '{name}'; keeping it in the {fallback.Kind}.");
        return fallback.Save(name, secret);
    }

    public string? Load(string name) => primary.Load(name) ?? fallback.Load(name);

    public bool Delete(string name)
    {
        bool a = primary.Delete(name);
        bool b = fallback.Delete(name);
        return a && b;
    }
}
