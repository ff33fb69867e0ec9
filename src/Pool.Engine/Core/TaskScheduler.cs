using System.Collections;

namespace Pool.Engine;

/// <summary>
/// Runs the game's resumable tasks. Each task sits in exactly one wait at a time, in the list of
/// that wait's kind; the loop resumes each kind at its fixed point of the frame (see
/// <see cref="Runtime.Frame"/>). A stopped task is only flagged and dropped when its list is next read.
/// </summary>
public sealed class TaskScheduler
{
    private readonly Runtime runtime;
    private List<TaskHandle> frameWaits = [], endOfFrameWaits = [], physicsWaits = [], otherWaits = [];
    private List<TaskHandle> spare = [];
    private int physicsSteps;

    // Made once: a lambda that reads the scheduler would otherwise be a new object every frame.
    private readonly Func<TaskHandle, bool> physicsDue, otherDue;

    internal TaskScheduler(Runtime runtime)
    {
        this.runtime = runtime;
        physicsDue = t => physicsSteps > t.PhysicsStepsSeen;
        otherDue = t =>
        {
            var clock = this.runtime.Clock;
            return t.Kind switch
            {
                WaitKind.GameSeconds => CountDown(t, clock.FrameCount, clock.DeltaTime),
                WaitKind.RealSeconds => CountDown(t, clock.FrameCount, clock.UnscaledDeltaTime),
                WaitKind.Until => t.Condition!(),
                WaitKind.Task => t.Awaited!.IsDone,
                _ => true,
            };
        };
    }

    /// <summary>Tasks that have not finished or been stopped.</summary>
    public int Count { get; private set; }

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner} cannot start a task while its object is inactive or destroyed.");
        var handle = new TaskHandle(owner, routine);
        Count++;
        owner.TaskCount++;
        Advance(handle);
        return handle;
    }

    internal void Stop(TaskHandle handle)
    {
        if (handle.IsDone)
            return;
        handle.IsDone = true;
        handle.Stack.Clear();
        handle.Owner.TaskCount--;
        Count--;
    }

    internal void StopAll(Component owner)
    {
        if (owner.TaskCount == 0)
            return;
        foreach (var list in new[] { frameWaits, endOfFrameWaits, physicsWaits, otherWaits })
        {
            foreach (var t in list)
            {
                if (t.Owner == owner)
                    Stop(t);
            }
        }
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var c in obj.Components)
            StopAll(c);
    }

    internal void OnPhysicsStep() => physicsSteps++;

    /// <summary>Resumes the physics-step waits after a step.</summary>
    internal void ResumePhysicsStep() => Drain(ref physicsWaits, physicsDue);

    /// <summary>Resumes frame, seconds, condition and task waits (after Update).</summary>
    internal void ResumeFrame()
    {
        Drain(ref frameWaits, null);
        Drain(ref otherWaits, otherDue);
    }

    /// <summary>
    /// Takes each later frame's time off the wait. Counting down the wait's own seconds, rather than
    /// comparing with a clock that grows all game, makes a wait end on the same frame at any hour.
    /// </summary>
    private static bool CountDown(TaskHandle t, int frame, double delta)
    {
        if (frame != t.CountedFrame)
        {
            t.CountedFrame = frame;
            t.Remaining -= delta;
        }
        return t.Remaining <= 0;
    }

    internal void ResumeEndOfFrame() => Drain(ref endOfFrameWaits, null);

    /// <summary>
    /// Takes a wait list out and resumes the tasks that are due; the rest go back. Tasks that wait
    /// again meanwhile land in the fresh list, so each pass resumes a task at most once.
    /// </summary>
    private void Drain(ref List<TaskHandle> list, Func<TaskHandle, bool>? isDue)
    {
        if (list.Count == 0)
            return;
        var taken = list;
        list = spare;
        spare = taken;
        foreach (var t in taken)
        {
            if (t.IsDone)
                continue;
            bool due;
            try
            {
                due = isDue == null || isDue(t);
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                Stop(t);
                Faults.Report(e, $"Task of {t.Owner} failed");
                continue;
            }
            if (due)
                Advance(t);
            else
                Enlist(t);
        }
        taken.Clear();
    }

    private void Advance(TaskHandle t)
    {
        while (!t.IsDone)
        {
            var routine = t.Stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e) when (Faults.IsNew(e))
            {
                Stop(t);
                Faults.Report(e, $"Task of {t.Owner} failed");
                return;
            }
            if (t.IsDone)
                return;
            if (!moved)
            {
                t.Stack.Pop();
                if (t.Stack.Count == 0)
                {
                    Stop(t);
                    return;
                }
                continue;
            }
            if (Arm(t, routine.Current))
            {
                Enlist(t);
                return;
            }
        }
    }

    private void Enlist(TaskHandle t)
    {
        switch (t.Kind)
        {
            case WaitKind.Frame: frameWaits.Add(t); break;
            case WaitKind.EndOfFrame: endOfFrameWaits.Add(t); break;
            case WaitKind.PhysicsStep: physicsWaits.Add(t); break;
            default: otherWaits.Add(t); break;
        }
    }

    /// <summary>Puts the task into the wait it yielded; false when it continues at once (a nested routine).</summary>
    private bool Arm(TaskHandle t, object? yielded)
    {
        var clock = runtime.Clock;
        t.Condition = null;
        t.Awaited = null;
        switch (yielded)
        {
            case null:
            case FrameWait:
                t.Kind = WaitKind.Frame;
                return true;
            case EndOfFrameWait:
                t.Kind = WaitKind.EndOfFrame;
                return true;
            case PhysicsStepWait:
                t.Kind = WaitKind.PhysicsStep;
                t.PhysicsStepsSeen = physicsSteps;
                return true;
            case SecondsWait s:
                t.Kind = s.RealTime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                t.Remaining = s.Duration;
                t.CountedFrame = clock.FrameCount;
                return true;
            case UntilWait u:
                if (u.Condition())
                    return false;
                t.Kind = WaitKind.Until;
                t.Condition = u.Condition;
                return true;
            case TaskHandle other:
                if (other.IsDone)
                    return false;
                t.Kind = WaitKind.Task;
                t.Awaited = other;
                return true;
            case IEnumerator nested:
                t.Stack.Push(nested);
                return false;
            default:
                throw new InvalidOperationException($"A task of {t.Owner} yielded {yielded.GetType().Name}, which is not a wait.");
        }
    }
}
