using System.Collections.Concurrent;

namespace Pool.Engine;

/// <summary>
/// Work handed back to one game from other threads (socket events, HTTP answers, downloads).
/// <see cref="Post"/> may be called from any thread; the game runs what was posted on its own
/// thread at one fixed point of its frame, right after input and before physics, in the order posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues work for the game's next frame. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        pending.Enqueue(work);
    }

    /// <summary>
    /// Watches work started on another thread whose result nobody awaits: if it fails, its exception is
    /// raised on the game's thread as the game's own fault, so it is logged (and fails a test) instead of
    /// vanishing with the task.
    /// </summary>
    public void Watch(Task work, string what)
    {
        ArgumentNullException.ThrowIfNull(work);
        work.ContinueWith(t => Post(() => throw new AggregateException(what + " failed", t.Exception!.InnerExceptions)),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, System.Threading.Tasks.TaskScheduler.Default);
    }

    /// <summary>How many items wait for the next frame.</summary>
    public int Count => pending.Count;

    /// <summary>
    /// Runs what was queued before this call; work posted while draining waits for the next frame,
    /// so a handler that posts again cannot stall the frame. A failing item is reported and the rest run
    /// (unless the report throws, in a game that runs with <see cref="FaultMode.Throw"/>).
    /// </summary>
    internal void Drain(Action<Exception> onError)
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var work); n--)
        {
            try
            {
                work();
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                onError(e);
            }
        }
    }
}
