using System.Collections;

namespace Pool.Engine;

/// <summary>
/// Runs the game's resumable tasks. Each task sits in exactly one wait at a time; the loop resumes
/// the waits of each kind at their fixed point of the frame (see <see cref="Runtime.Frame"/>).
/// </summary>
public sealed class TaskScheduler
{
    private readonly Runtime runtime;
    private readonly List<TaskHandle> tasks = [];
    private int physicsSteps;

    internal TaskScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => tasks.Count;

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner} cannot start a task while its object is inactive or destroyed.");
        var handle = new TaskHandle(owner, routine);
        tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void Stop(TaskHandle handle)
    {
        if (handle.IsDone)
            return;
        handle.IsDone = true;
        handle.Stack.Clear();
        tasks.Remove(handle);
    }

    internal void StopAll(Component owner)
    {
        foreach (var t in tasks.ToArray())
        {
            if (t.Owner == owner)
                Stop(t);
        }
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var t in tasks.ToArray())
        {
            if (t.Owner.GameObject == obj)
                Stop(t);
        }
    }

    internal void OnPhysicsStep() => physicsSteps++;

    /// <summary>Resumes the physics-step waits after a step.</summary>
    internal void ResumePhysicsStep() => Resume(t => t.Kind == WaitKind.PhysicsStep && physicsSteps > t.PhysicsStepsSeen);

    /// <summary>Resumes frame, seconds, condition and task waits (after Update).</summary>
    internal void ResumeFrame()
    {
        var clock = runtime.Clock;
        Resume(t => t.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameSeconds => clock.Time >= t.ResumeAt,
            WaitKind.RealSeconds => clock.UnscaledTime >= t.ResumeAt,
            WaitKind.Until => t.Condition!(),
            WaitKind.Task => t.Awaited!.IsDone,
            _ => false,
        });
    }

    internal void ResumeEndOfFrame() => Resume(t => t.Kind == WaitKind.EndOfFrame);

    private void Resume(Func<TaskHandle, bool> ready)
    {
        // Tasks started or re-armed during this pass wait for the next one.
        var snapshot = tasks.ToArray();
        var due = new List<TaskHandle>();
        foreach (var t in snapshot)
        {
            if (!t.IsDone && ready(t))
                due.Add(t);
        }
        foreach (var t in due)
        {
            if (!t.IsDone)
                Advance(t);
        }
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
            catch (Exception e)
            {
                Log.Error($"Task of {t.Owner} failed: {e}");
                Stop(t);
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
                return;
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
                t.ResumeAt = (s.RealTime ? clock.UnscaledTime : clock.Time) + s.Duration;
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
