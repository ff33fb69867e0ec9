using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Pool.Engine;

/// <summary>
/// Secrets in the macOS Keychain through the security command. The password is never put on a
/// command line: it is passed in hexadecimal inside a command read from standard input.
/// </summary>
public sealed partial class KeychainCredentialStore(string dataFolder) : ICredentialStore
{
    private const string Program = "/usr/bin/security";
    private const string Service = "pool";
    // One account per data folder, named by a hash so the folder's spelling cannot break the command.
    private readonly string folderTag = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder))))[..16];

    public string Kind => "keychain";

    public static bool IsAvailable => OperatingSystem.IsMacOS() && File.Exists(Program);

    private string Account(string name) =>
        SafeName().IsMatch(name) ? $"{name}.{folderTag}" : throw new ArgumentException("Credential names are letters, digits, '.', '_' and '-'.", nameof(name));

    public bool Save(string name, string secret)
    {
        var hex = Convert.ToHexString(Encoding.UTF8.GetBytes(secret));
        var command = $"add-generic-password -U -s {Service} -a {Account(name)} -X {hex}\n";
        // The interactive mode does not report a failed command in its exit code: read the entry back.
        return SecretProcess.Run(Program, ["-i"], command).Started && Load(name) == secret;
    }

    public string? Load(string name)
    {
        var r = SecretProcess.Run(Program, ["find-generic-password", "-s", Service, "-a", Account(name), "-w"], null);
        return r.ExitCode == 0 ? r.Output.TrimEnd('\n') : null;
    }

    public bool Delete(string name)
    {
        var r = SecretProcess.Run(Program, ["delete-generic-password", "-s", Service, "-a", Account(name)], null);
        // 44 is the Keychain's "no such item".
        return r.Started && r.ExitCode is 0 or 44;
    }

    [GeneratedRegex("^[A-Za-z0-9._-]+$")]
    private static partial Regex SafeName();
}
