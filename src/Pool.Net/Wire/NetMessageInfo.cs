namespace Pool.Net;

/// <summary>One command or remote call: its name, the networked class it belongs to, its kind and its identifier.</summary>
public sealed record NetMessageInfo(string Name, string ClassName, NetMessageKind Kind, uint Id);
