/*
 * Runs a separate writer process that saves settings over and over, kills it at a varying moment,
 * and checks that the file and its backup are each one complete save. Six attempts share one path,
 * so each writer starts from what the killed one left.
 */
using System.Diagnostics;

namespace Pool.Engine.Tests.Settings;

public class KilledWriterTests
{
    [Fact]
    public void A_writer_killed_at_any_moment_leaves_one_whole_save()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.dat");
        var random = new Random(5);
        int lastRound = 0;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            using (var writer = StartWriter(path))
            {
                // Let it get going, then kill it hard (no exit handlers run) somewhere inside a save.
                var line = writer.StandardOutput.ReadLine();
                // ReadLine blocks until the writer prints, and gives null if it exits without
                // printing anything.
                Assert.NotNull(line);
                Thread.Sleep(random.Next(0, 60));
                writer.Kill();
                // Waits until the process is really gone, so it cannot still be writing when the
                // file is opened below.
                writer.WaitForExit();
            }

            var errors = new List<string>();
            var store = SettingsStore.Open(path, errors.Add);
            Assert.Empty(errors);
            Assert.False(store.RecoveredFromBackup);
            int round = store.GetInt("round");
            // The round must grow past the last attempt's, which shows that this writer saved
            // something and that no earlier save came back.
            Assert.True(round > lastRound, $"round {round} after {lastRound}");
            // The payload is computed from the round, so a file mixing two saves would not match.
            Assert.Equal(SettingsWriter.Program.Payload(round), store.GetString("payload"));
            Assert.True(File.Exists(path + ".bak"), $"no backup after attempt {attempt}, round {round}");
            var backup = SettingsStore.Open(path + ".bak", errors.Add);
            Assert.Empty(errors);
            Assert.Equal(SettingsWriter.Program.Payload(backup.GetInt("round")), backup.GetString("payload"));
            lastRound = round;
        }
    }

    private static Process StartWriter(string settingsFile)
    {
        // Looks for the dotnet host in order: the variable, this process if it is dotnet itself,
        // then whatever the PATH offers.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet))
            dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pool.SettingsWriter.dll"));
        psi.ArgumentList.Add(settingsFile);
        return Process.Start(psi) ?? throw new InvalidOperationException("The writer did not start.");
    }
}
