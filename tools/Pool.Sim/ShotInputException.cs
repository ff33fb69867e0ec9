namespace Pool.Sim;

/// <summary>The shot description is unusable; the message says what is wrong.</summary>
public sealed class ShotInputException(string message) : Exception(message);
