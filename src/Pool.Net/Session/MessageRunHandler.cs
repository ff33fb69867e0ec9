namespace Pool.Net;

/// <summary>A command or remote call about to run: the message, its object, and its arguments (valid during the call).</summary>
public delegate void MessageRunHandler(NetMessageInfo info, uint netId, ReadOnlySpan<byte> args);
