namespace Pool.Engine;

/// <summary>Secrets kept only for this run, beside a settings store that lives in memory.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public string Kind => "memory";

    public bool Save(string name, string secret)
    {
        lock (gate) secrets[name] = secret;
        return true;
    }

    public string? Load(string name)
    {
        lock (gate) return secrets.TryGetValue(name, out var s) ? s : null;
    }

    public bool Delete(string name)
    {
        lock (gate) secrets.Remove(name);
        return true;
    }
}
