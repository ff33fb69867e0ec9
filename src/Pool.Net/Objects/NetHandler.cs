namespace Pool.Net;

/// <summary>Runs one received command or remote call on its target; <paramref name="sender"/> is the connection a command came from (none for a remote call).</summary>
public delegate void NetHandler(NetworkBehaviour target, ref NetReader args, NetConnection? sender);
