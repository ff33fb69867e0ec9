using Pool.Engine;

namespace Pool.Bench;

/// <summary>
/// The calling thread's own processor time, which the other work on a shared machine does not
/// inflate as it does wall time (on Linux; elsewhere the process's, a rougher stand-in).
/// </summary>
internal static class ThreadCpu
{
    public static double Milliseconds() =>
        1e3 * (ProcessorClock.HasThreadClock ? ProcessorClock.ThreadSeconds() : ProcessorClock.ProcessSeconds());
}
