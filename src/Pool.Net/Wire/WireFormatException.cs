namespace Pool.Net;

/// <summary>Bytes that do not decode: too short, a length or count that lies, an unknown kind.</summary>
public sealed class WireFormatException(string message) : Exception(message);
