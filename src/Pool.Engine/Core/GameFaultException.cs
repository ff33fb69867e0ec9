namespace Pool.Engine;

/// <summary>An exception of the game's own code, carried out of the frame when the game runs with <see cref="FaultMode.Throw"/>.</summary>
public sealed class GameFaultException : Exception
{
    public GameFaultException(string message, Exception inner) : base(message, inner) { }
}
