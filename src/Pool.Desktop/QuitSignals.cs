using System.Runtime.InteropServices;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game the way closing its window does: at the next frame, so
/// the settings are saved and the game server it started is stopped. Without this the embedded
/// server's host takes the signal for itself and the game runs on. A second signal, while the first
/// is still being served, ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private QuitSignals(Runtime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1)
                        return; // not cancelled: the system's default ends the process
                    context.Cancel = true;
                    runtime.MainThread.Post(() =>
                    {
                        Log.Info($"{context.Signal} received: the game ends.");
                        runtime.Quit();
                    });
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // this system has no such signal
            }
        }
    }

    public static QuitSignals Install(Runtime runtime) => new(runtime);

    public void Dispose()
    {
        foreach (var r in registrations)
            r.Dispose();
        registrations.Clear();
    }
}
