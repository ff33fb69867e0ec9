using System.Runtime.CompilerServices;

namespace Pool.TestSupport;

/// <summary>
/// The tests run side by side on the shared thread pool, and many of them hold a pool thread while
/// they run a game's frames; the pool then adds threads only slowly, so a game's own background
/// answers (web requests, sign-ins) could wait seconds for one. The tests start with room enough.
/// </summary>
internal static class ThreadPoolHeadroom
{
#pragma warning disable CA2255 // the room must be there before the first test takes a thread
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int wanted = Math.Max(64, 8 * Environment.ProcessorCount);
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(io, wanted));
    }
}
