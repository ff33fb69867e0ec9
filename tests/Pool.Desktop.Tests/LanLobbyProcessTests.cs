/*
 * Runs two game processes, each on its own virtual display with its own timed script, and follows
 * them through what they print. Callbacks in Game queue standard output, and WaitFor takes lines
 * off that queue until one matches, so the waits on one game must follow the order in which it
 * writes. The host starts first because its printed port is needed to check the client's join.
 * Both games share one discovery port.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Pool.Desktop.Tests;

/// <summary>
/// Two game windows on one computer: one hosts from the LAN lobby, the other finds the game in its
/// lobby and joins; when the host quits, the other gets the disconnect popup and is back in the lobby.
/// Announcements go to 127.255.255.255 only.
/// </summary>
public class LanLobbyProcessTests
{
    /// <summary>
    /// Bounds each WaitFor and each exit wait separately, not the whole test. It has to stay above
    /// the scripted pauses, the longest of which is 22 s.
    /// </summary>
    private static readonly TimeSpan LineLimit = TimeSpan.FromSeconds(60);

    // Coordinates on the 1920x1080 canvas: the lobby's host button, the first row's join button, the popup's OK.
    private const string HostScript = "wait 1s\ndown 960 932\nup\nwait 14s\nquit\n";
    /// <summary>
    /// The timing depends on HostScript. The first 4 s give the host's game time to be listed
    /// before the tap on Join. The host quits about 15 s into its script, while the tap on OK comes
    /// about 26 s into this one, so the popup is up by then. Keep that order when changing either
    /// script.
    /// </summary>
    private const string ClientScript = "wait 4s\ndown 1388 406\nup\nwait 22s\ndown 960 715\nup\nwait 4s\nquit\n";

    [XvfbFact]
    public void A_game_hosted_in_one_lobby_is_found_and_joined_from_another_and_the_host_quitting_leads_back_to_the_lobby()
    {
        var root = Path.Combine(Path.GetTempPath(), "pool-lan-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            int lanPort = FreeUdpPort();
            using var hostDisplay = VirtualDisplay.Start();
            using var clientDisplay = VirtualDisplay.Start();
            using var host = Game.Start(root, "host", hostDisplay, HostScript, lanPort);
            // The games are started with --game-port 0, so the host's real port is known only from
            // this line.
            int port = int.Parse(host.WaitFor(@"^LAN game hosted on port (\d+)$").Groups[1].Value, CultureInfo.InvariantCulture);
            using var client = Game.Start(root, "client", clientDisplay, ClientScript, lanPort);

            client.WaitFor(@"^LAN games listed: 1$");
            client.WaitFor($@"^Joining the LAN game at 127\.0\.0\.1:{port}$");
            client.WaitFor(@"^Connected to the LAN game\.$");
            host.WaitFor(@"^The LAN game is no longer announced\.$");
            Assert.Equal(0, host.Finish());
            client.WaitFor(@"^The connection was lost; the disconnect popup is shown\.$");
            // Back in the lobby, which listens again.
            client.WaitFor(@"^Looking for LAN games on UDP port \d+$");
            Assert.Equal(0, client.Finish());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The discovery port has to be one both games share; a port the system just handed out is free.
    private static int FreeUdpPort()
    {
        // Binding to port 0 lets the system choose. The probe closes on return, which frees the
        // number for the games.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    private sealed class Game : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> lines = [];
        /// <summary>
        /// Lines taken by WaitFor plus standard error, kept for failure messages. The error
        /// callback and the test thread both use it, hence the lock.
        /// </summary>
        private readonly List<string> seen = [];

        private Game(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) =>
            {
                // Null data marks the end of the output. Completing the queue lets WaitFor give up
                // at once instead of running out its limit.
                if (e.Data == null)
                    lines.CompleteAdding();
                else
                    lines.Add(e.Data);
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                    lock (seen)
                        seen.Add("stderr: " + e.Data);
            };
            // Reading starts only after both handlers are attached, so no early line is missed.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public static Game Start(string root, string name, VirtualDisplay display, string script, int lanPort)
        {
            var dir = Path.Combine(root, name);
            var scriptFile = Path.Combine(root, name + ".script");
            File.WriteAllText(scriptFile, script);
            var psi = new ProcessStartInfo
            {
                FileName = PoolProcess.Executable,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[]
            {
                "--data-dir", dir, "--scene", "Lobby_LAN", "--script", scriptFile, "--lan-broadcast", "127.255.255.255",
                "--lan-port", lanPort.ToString(CultureInfo.InvariantCulture), "--game-port", "0", "--width", "960", "--height", "540",
            })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment[Launcher.FaultsVariable] = "throw";
            return new Game(Process.Start(psi)!);
        }

        /// <summary>Reads lines until one matches; fails with everything read so far when the game ends or goes quiet.</summary>
        public Match WaitFor(string pattern)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < LineLimit)
            {
                if (!lines.TryTake(out var line, TimeSpan.FromSeconds(1)))
                {
                    // True only when the output has ended and the queue is empty, so lines written
                    // just before the exit are still matched.
                    if (lines.IsCompleted)
                        break;
                    continue;
                }
                // A line that doesn't match is used up as well: a later WaitFor can't find it,
                // only the failure message shows it.
                lock (seen)
                    seen.Add(line);
                var m = Regex.Match(line, pattern);
                if (m.Success)
                    return m;
            }
            Assert.Fail($"no line matching {pattern}; the game wrote:\n{Output()}");
            return Match.Empty;
        }

        public int Finish()
        {
            if (!process.WaitForExit(LineLimit))
                Assert.Fail($"the game did not quit; it wrote:\n{Output()}");
            // The wait with a limit can return before the output callbacks are done; this one also
            // waits for the end of the redirected output.
            process.WaitForExit();
            return process.ExitCode;
        }

        private string Output()
        {
            lock (seen)
                return string.Join('\n', seen);
        }

        public void Dispose()
        {
            // Reached with a running game when the test failed early. Waiting after the kill
            // matters because the test deletes the data folders next.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }
    }
}
