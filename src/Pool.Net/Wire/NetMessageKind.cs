namespace Pool.Net;

/// <summary>The kind field of the envelope.</summary>
public enum NetMessageKind : ushort
{
    Rpc = 2,
    Command = 5,
}
