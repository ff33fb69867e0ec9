namespace Pool.Engine;

/// <summary>
/// What a task yields to wait. Yielding null waits one frame; yielding an <see cref="System.Collections.IEnumerator"/>
/// runs it as a nested task and resumes when it ends; yielding a <see cref="TaskHandle"/> waits for that task.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the next frame, after Update.</summary>
    public static readonly Wait Frame = new FrameWait();
    /// <summary>Resume after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    /// <summary>Resume after the next physics step (none run while time is stopped).</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    /// <summary>Game seconds: they stand still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);

    /// <summary>Checked once a frame, after Update.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());
}

internal sealed class FrameWait : Wait;

internal sealed class EndOfFrameWait : Wait;

internal sealed class PhysicsStepWait : Wait;

internal sealed class SecondsWait(float seconds, bool realTime) : Wait
{
    public float Duration { get; } = seconds;
    public bool RealTime { get; } = realTime;
}

internal sealed class UntilWait(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
