using System.Collections;

namespace Pool.Engine;

/// <summary>A running resumable task; keep it to stop the task or to wait for it.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>Seconds still to wait, counted down frame by frame (never read off the growing clock).</summary>
    internal double Remaining;
    /// <summary>The frame that last counted the wait down (or began it).</summary>
    internal int CountedFrame;
    internal Func<bool>? Condition;
    internal TaskHandle? Awaited;
    internal int PhysicsStepsSeen;
}

internal enum WaitKind
{
    None,
    Frame,
    EndOfFrame,
    PhysicsStep,
    GameSeconds,
    RealSeconds,
    Until,
    Task,
}
