/*
 * Exercises the places a secret can be kept: an encrypted file, a system keyring reached through a
 * command-line tool, memory, and a chain that falls back from one store to another. Most tests
 * save through one store and then read through a new instance, or inspect the files on disk, so
 * that a cached value cannot pass for a stored one. The last test goes through the static
 * Credentials, whose store depends on the current settings.
 */
using System.Text;

namespace Pool.Engine.Tests.Settings;

public class CredentialStoreTests
{
    /// <summary>
    /// Mixes non-ASCII text, quotes and a surrogate pair, so a round trip fails if encoding or
    /// escaping loses anything. The plain "hunter2" prefix survives most text encodings and is what
    /// the leak checks search for.
    /// </summary>
    private const string Secret = "hunter2 \u00fcber \"quoted\" \ud834\udd1e";

    [Fact]
    public void The_encrypted_file_keeps_a_secret_across_restarts_and_forgets_it_on_delete()
    {
        using var dir = new TempFolder();
        Assert.True(new EncryptedFileCredentialStore(dir.Path).Save("password", Secret));
        Assert.True(new EncryptedFileCredentialStore(dir.Path).Save("other", "x"));

        var again = new EncryptedFileCredentialStore(dir.Path);
        Assert.Equal(Secret, again.Load("password"));
        Assert.True(again.Save("password", "changed"));
        Assert.Equal("changed", new EncryptedFileCredentialStore(dir.Path).Load("password"));
        Assert.True(again.Delete("password"));
        Assert.Null(new EncryptedFileCredentialStore(dir.Path).Load("password"));
        // Deleting one name must leave the other entries readable.
        Assert.Equal("x", again.Load("other"));
        Assert.Null(again.Load("never"));
    }

    [Fact]
    public void No_file_holds_the_secret_in_a_readable_form()
    {
        using var dir = new TempFolder();
        new EncryptedFileCredentialStore(dir.Path).Save("password", Secret);
        // The same secret as UTF-8, UTF-16 and Base64, and its ASCII prefix alone, which would
        // still match if the special characters had been escaped.
        var forms = new[]
        {
            Encoding.UTF8.GetBytes(Secret),
            Encoding.Unicode.GetBytes(Secret),
            Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(Secret))),
            Encoding.UTF8.GetBytes("hunter2"),
        };
        // Searches every file in the folder, so the key file and any leftover temporary file are
        // covered as well as the data file.
        foreach (var file in Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            foreach (var form in forms)
                Assert.True(bytes.AsSpan().IndexOf(form) < 0, $"{Path.GetFileName(file)} holds the secret");
        }
    }

    [Fact]
    public void The_key_and_the_secrets_are_readable_by_the_owner_only()
    {
        // Unix file modes are not supported on Windows, where these calls throw.
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempFolder();
        var store = new EncryptedFileCredentialStore(dir.Path);
        store.Save("password", Secret);
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(store.KeyPath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(store.DataPath));

        // A key whose permissions were widened is narrowed again at its next use.
        File.SetUnixFileMode(store.KeyPath, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Capture has to start before the load, because that load both narrows the mode and logs
        // the error checked below.
        using var log = Log.Capture();
        Assert.Equal(Secret, new EncryptedFileCredentialStore(dir.Path).Load("password"));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(store.KeyPath));
        Assert.Contains(log.Errors, e => e.Contains("owner-only"));
    }

    [Fact]
    public void Altered_swapped_or_keyless_secrets_read_as_none_without_a_crash()
    {
        using var dir = new TempFolder();
        var store = new EncryptedFileCredentialStore(dir.Path);
        store.Save("password", Secret);
        store.Save("other", "x");
        // Keeps the good contents so they can be put back for the missing-key case.
        var text = File.ReadAllText(store.DataPath);
        using var log = Log.Capture();

        // The entry of "other" put under "password": the name is bound into the ciphertext.
        var doc = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("entries");
        File.WriteAllText(store.DataPath, $"{{\"entries\":{{\"password\":\"{doc.GetProperty("other").GetString()}\"}}}}");
        Assert.Null(store.Load("password"));

        File.WriteAllText(store.DataPath, "not json");
        Assert.Null(store.Load("password"));

        // With the valid data restored, the deleted key is the only thing wrong, so a null here
        // cannot come from the damage done above.
        File.WriteAllText(store.DataPath, text);
        File.Delete(store.KeyPath);
        Assert.Null(store.Load("password"));
        Assert.NotEmpty(log.Errors);
        // Three failed loads have been logged by now, and none of the lines may quote the secret.
        Assert.All(log.Lines, l => Assert.DoesNotContain("hunter2", l.Text));
    }

    [Fact]
    public void The_keyring_gets_the_secret_on_standard_input_never_as_an_argument()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempFolder();
        // A stand-in keyring tool that records its arguments and keeps one secret in a file.
        var tool = dir.File("fake-secret-tool");
        // The script appends its arguments to args.log, while store copies standard input to a
        // file; a secret passed as an argument would therefore show up in the log. lookup exits
        // with 1 when nothing is kept, which Load must turn into null. Carriage returns are
        // stripped because one at the end of the #! line would stop the shell from being found.
        File.WriteAllText(tool, $"""
            #!/bin/sh
            echo "$@" >> '{dir.File("args.log")}'
            case "$1" in
              store) cat > '{dir.File("kept")}' ;;
              lookup) [ -f '{dir.File("kept")}' ] && cat '{dir.File("kept")}' || exit 1 ;;
              clear) rm -f '{dir.File("kept")}' ;;
            esac
            """.Replace("\r", ""));
        // Without the execute bit the tool could not be started.
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var keyring = new SecretToolCredentialStore(dir.Path, tool);
        Assert.True(keyring.Save("password", Secret));
        Assert.Equal(Secret, keyring.Load("password"));
        Assert.True(keyring.Delete("password"));
        Assert.Null(keyring.Load("password"));

        var args = File.ReadAllText(dir.File("args.log"));
        Assert.DoesNotContain("hunter2", args);
        Assert.Contains("store --label", args);
        Assert.Contains(dir.Path, args); // each data folder has its own entry
    }

    [Fact]
    public void A_keyring_that_refuses_hands_the_secret_to_the_file_and_one_that_works_clears_it()
    {
        // The refusing store returns false from Save, so the chain must report success through the
        // file store and find the secret there on Load.
        var refusing = new FakeStore(accepts: false);
        var file = new MemoryCredentialStore();
        var chain = new FallbackCredentialStore(refusing, file);
        Assert.True(chain.Save("password", "a"));
        Assert.Equal("a", file.Load("password"));
        Assert.Equal("a", chain.Load("password"));

        var working = new FakeStore(accepts: true);
        // Reuses the file store that still holds "a". Once the keyring accepts "b", that older
        // copy has to go, or a stale secret would remain on disk.
        chain = new FallbackCredentialStore(working, file);
        Assert.True(chain.Save("password", "b"));
        Assert.Null(file.Load("password"));
        Assert.Equal("b", chain.Load("password"));
        chain.Delete("password");
        Assert.Null(chain.Load("password"));
    }

    [Fact]
    public void The_current_store_follows_the_current_settings()
    {
        // Settings without a file get a credential store without one, so nothing is left behind on
        // disk.
        using (Engine.Settings.Use(SettingsStore.InMemory()))
            Assert.IsType<MemoryCredentialStore>(Credentials.Current);
        using var dir = new TempFolder();
        using (Engine.Settings.Use(SettingsStore.Open(dir.File("settings.dat"))))
        {
            Assert.True(Credentials.Save("password", Secret));
            Assert.Equal(Secret, Credentials.Load("password"));
            // The settings file may not have been written yet; a missing file counts as empty text
            // and passes.
            Assert.DoesNotContain("hunter2", File.Exists(dir.File("settings.dat")) ? File.ReadAllText(dir.File("settings.dat")) : "");
        }
    }

    /// <summary>
    /// A keyring whose Save can be made to fail. When accepts is false the &amp;&amp; skips the
    /// inner store, so nothing is kept and Load finds nothing.
    /// </summary>
    private sealed class FakeStore(bool accepts) : ICredentialStore
    {
        private readonly MemoryCredentialStore inner = new();

        public string Kind => "fake keyring";

        public bool Save(string name, string secret) => accepts && inner.Save(name, secret);

        public string? Load(string name) => inner.Load(name);

        public bool Delete(string name) => inner.Delete(name);
    }
}
