namespace Pool.Engine;

/// <summary>
/// Game time of the running game, read from its loop's clock (never from the wall clock).
/// Game time is scaled by <see cref="TimeScale"/>; unscaled time runs on while the game stands still.
/// </summary>
public static class Time
{
    private static Clock C => Runtime.Current?.Clock ?? throw new InvalidOperationException("No game is running on this thread.");

    /// <summary>Scaled seconds of this frame (or of the physics step while one runs).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime * C.TimeScale : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>
    /// Scaled seconds since the game started, as a float for display and animation; code that compares
    /// times across a long run reads the clock's double (<see cref="Clock.Time"/>).
    /// </summary>
    public static float TimeSinceStart => (float)C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }
    /// <summary>Game seconds of one physics step.</summary>
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static int FrameCount => C.FrameCount;
}

/// <summary>The clock owned by a game's loop; the loop advances it, everything else reads it.</summary>
public sealed class Clock
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 120f;
    public int FrameCount { get; internal set; }
    /// <summary>Scaled game time at which the physics has been simulated.</summary>
    public double PhysicsTime { get; internal set; }
    internal bool InFixedStep { get; set; }
}
