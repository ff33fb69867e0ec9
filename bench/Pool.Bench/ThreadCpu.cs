using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pool.Bench;

/// <summary>
/// The calling thread's own processor time, which the other engineers' builds on a shared machine
/// do not inflate as they do wall time (on Linux; elsewhere the process's, a rougher stand-in).
/// </summary>
internal static class ThreadCpu
{
    private const int ThreadClock = 3;

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
            return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        ClockGetTime(ThreadClock, out var t);
        return t.Seconds * 1e3 + t.Nanoseconds * 1e-6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

#pragma warning disable SYSLIB1054 // a source-generated import needs unsafe code; this one passes only blittable values
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
#pragma warning restore SYSLIB1054
}
