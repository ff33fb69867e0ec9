using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pool.Engine;

/// <summary>
/// Processor time, for measurements that a busy machine must not inflate as it does wall time: the
/// calling thread's own, and the whole process's. The thread's is Linux's alone; elsewhere it is
/// none (<see cref="ThreadSeconds"/> answers 0) and callers that need a figure take the process's.
/// </summary>
public static class ProcessorClock
{
    private const int ProcessClock = 2, ThreadClock = 3;

    public static bool HasThreadClock => OperatingSystem.IsLinux();

    /// <summary>The calling thread's processor time in seconds; 0 where the system keeps none.</summary>
    public static double ThreadSeconds() => HasThreadClock ? Read(ThreadClock) : 0;

    /// <summary>The whole process's processor time in seconds.</summary>
    public static double ProcessSeconds() =>
        HasThreadClock ? Read(ProcessClock) : Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    private static double Read(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.Seconds + t.Nanoseconds * 1e-9;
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
