namespace Pool.Net;

/// <summary>
/// The handlers of the commands and remote calls, by message identifier. Each networked class
/// registers its own once, when the class is first used; the handlers are code, the same for every
/// game in the process.
/// </summary>
public static class NetHandlers
{
    private static readonly Dictionary<uint, NetHandler> Handlers = [];
    private static readonly Lock Gate = new();

    public static void Register(string messageName, NetHandler handler)
    {
        var info = NetMessages.Named(messageName);
        lock (Gate)
            Handlers[info.Id] = handler;
    }

    public static NetHandler? For(uint messageId)
    {
        lock (Gate)
            return Handlers.GetValueOrDefault(messageId);
    }
}
