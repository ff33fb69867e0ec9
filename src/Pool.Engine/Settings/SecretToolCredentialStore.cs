namespace Pool.Engine;

/// <summary>
/// Secrets in the desktop keyring through the secret-tool command (libsecret). The secret is given
/// on standard input; entries are told apart by data folder, so two profiles do not share one.
/// </summary>
public sealed class SecretToolCredentialStore(string dataFolder, string program = SecretToolCredentialStore.Program) : ICredentialStore
{
    public const string Program = "secret-tool";
    private readonly string profile = Path.GetFullPath(dataFolder);

    public string Kind => "desktop keyring";

    public static bool IsAvailable => !OperatingSystem.IsWindows() && SecretProcess.OnPath(Program);

    private string[] Attributes(string name) => ["application", "pool", "profile", profile, "entry", name];

    public bool Save(string name, string secret) =>
        SecretProcess.Run(program, ["store", "--label", $"Pool: {name}", .. Attributes(name)], secret).ExitCode == 0;

    public string? Load(string name)
    {
        var r = SecretProcess.Run(program, ["lookup", .. Attributes(name)], null);
        return r.ExitCode == 0 && r.Output.Length > 0 ? r.Output : null;
    }

    public bool Delete(string name)
    {
        var r = SecretProcess.Run(program, ["clear", .. Attributes(name)], null);
        // Clearing an entry that is not there is not a failure.
        return r.Started && r.ExitCode is 0 or 1;
    }
}
