namespace Pool.Engine;

/// <summary>
/// Protected storage for secrets such as the account password: encrypted at rest and readable only
/// by this user. Secrets never go to the settings file or the log.
/// </summary>
public interface ICredentialStore
{
    /// <summary>What keeps the secrets (for the log; never the secrets themselves).</summary>
    string Kind { get; }

    /// <summary>Stores or replaces the secret under the entry name; false when it could not be kept.</summary>
    bool Save(string name, string secret);

    /// <summary>The secret under the entry name, or none.</summary>
    string? Load(string name);

    /// <summary>Forgets the entry; true when nothing of it is left.</summary>
    bool Delete(string name);
}
