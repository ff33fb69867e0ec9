namespace Pool.Net;

/// <summary>Why a connection ended, as both sides' hooks see it.</summary>
public enum DisconnectCause
{
    /// <summary>Nothing was heard from the other side within the time-out.</summary>
    Timeout,
    /// <summary>The other side closed the connection.</summary>
    RemoteClosed,
    /// <summary>This side closed it.</summary>
    LocalClosed,
    /// <summary>The host refused the connection request (its reason is in the message).</summary>
    Rejected,
    /// <summary>The host could not be reached.</summary>
    ConnectFailed,
    /// <summary>The host dropped the connection (too many bad messages, or nothing from the client for too long).</summary>
    Kicked,
    /// <summary>This device's own link (to the relay) was closed or lost: nothing says the other player left.</summary>
    LinkLost,
}
