/*
 * Starts the real game on a virtual display, waits until its embedded server has written its
 * address file, then sends SIGTERM or SIGINT and checks what the shutdown leaves behind. The
 * address file serves twice: its appearance shows the server is up, its removal that the server
 * was stopped. The code relies on Linux facilities: libc's signal, /proc and the kill command.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pool.Desktop.Tests;

/// <summary>The game ends cleanly when the system asks it to, also once it runs its own game server.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("pool-signal-");

    public void Dispose() => dir.Delete(true);

    /// <summary>
    /// In libc, handler 0 stands for the default action and 1 for ignoring the signal.
    /// </summary>
    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SetSignalHandler(int signal, IntPtr handler);

    private const int SigInt = 2;

    /// <summary>
    /// A test run started in the background (no job control) has SIGINT ignored, and a child inherits
    /// that; the game is started with the default a player's terminal gives it.
    /// </summary>
    private static Process StartWithSignalsAtDefault(ProcessStartInfo psi)
    {
        var status = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // SigIgn is a hexadecimal mask in which signal n owns bit n - 1, so SIGINT (2) is the
        // value 2. A mask of 0000000000000006 has that bit set: 6 & 2 is 2.
        bool ignored = status != null && (Convert.ToUInt64(status["SigIgn:".Length..].Trim(), 16) & (1UL << (SigInt - 1))) != 0;
        if (!ignored)
            return Process.Start(psi)!;
        // The signal setting belongs to the whole test process, so the change, the start and the
        // restoring must not interleave with another start from here.
        lock (typeof(QuitSignalTests))
        {
            SetSignalHandler(SigInt, IntPtr.Zero);
            try
            {
                return Process.Start(psi)!;
            }
            finally
            {
                // This path is taken only if SIGINT was ignored before, so ignoring it again
                // restores the earlier state.
                SetSignalHandler(SigInt, 1);
            }
        }
    }

    [XvfbTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_after_the_online_search_started_the_game_server_saves_stops_the_server_and_exits_0(string signal)
    {
        using var display = VirtualDisplay.Start();
        var psi = new ProcessStartInfo(PoolProcess.Executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // A search of 600 seconds outlasts the waits below, so the signal, not the end of the
        // search, is what ends the game.
        foreach (var a in new[] { "--scene", "Game_Net", "--online", "--search-seconds", "600", "--data-dir", dir.FullName })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = StartWithSignalsAtDefault(psi);
        // Both streams are drained from the start, because a full pipe would block the game before
        // it could exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        var serverFile = Path.Combine(dir.FullName, EmbeddedBackendServer.AddressFileName);
        try
        {
            var clock = Stopwatch.StartNew();
            while (!File.Exists(serverFile) && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(100);
            Assert.True(File.Exists(serverFile), "the game server did not start");

            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal} did not end the game");
            Assert.Equal(0, game.ExitCode);
            Assert.False(File.Exists(serverFile), "the game server was left running");
            Assert.True(File.Exists(Path.Combine(dir.FullName, Pool.Engine.SettingsPaths.SettingsFileName)), "the settings were not saved");
            Assert.Contains($"SIG{signal} received: the game ends.", stdout.Result);
        }
        finally
        {
            // After a failed check the game may still be running. It has to be gone before Dispose
            // deletes the data folder it uses.
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
