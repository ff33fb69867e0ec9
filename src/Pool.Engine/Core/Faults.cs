namespace Pool.Engine;

/// <summary>
/// The one way the engine meets an exception of the game's code: a component hook, a task, work posted
/// to the main thread, an interface event or a drawn graphic. The error line is always written; whether
/// the game then goes on depends on the <see cref="FaultMode"/> of the game running on this thread.
/// </summary>
public static class Faults
{
    /// <summary>The mode new games start with. Test assemblies set <see cref="FaultMode.Throw"/> once at load.</summary>
    public static FaultMode DefaultMode { get; set; } = FaultMode.Log;

    /// <summary>Logs the exception under <paramref name="source"/> (none: the exception alone) and, in throw mode, throws.</summary>
    public static void Report(Exception e, string? source = null)
    {
        var text = source == null ? e.ToString() : $"{source}: {e}";
        Log.Error(text);
        if ((Runtime.Current?.FaultMode ?? DefaultMode) == FaultMode.Throw)
            throw new GameFaultException(source ?? e.Message, e);
    }

    /// <summary>True for an exception a handler should report; a fault already on its way out of the frame passes through.</summary>
    public static bool IsNew(Exception e) => e is not GameFaultException;
}
