namespace Pool.Net;

/// <summary>The first byte of the layer's own messages.</summary>
internal enum LayerMessage : byte
{
    /// <summary>host to client: netId, template name ("" for an object of the scene), owner flag, authority flag, pose, initial state.</summary>
    Spawn = 1,
    /// <summary>host to client: netId.</summary>
    Destroy = 2,
    /// <summary>host to client: netId, whether the client now drives the object.</summary>
    Authority = 3,
    /// <summary>host to client: netId, a field update.</summary>
    Fields = 4,
    /// <summary>client to host: the client's scene is loaded and it answers the host's challenge (its bytes); send it the objects and make its player.</summary>
    Ready = 5,
    /// <summary>either way: netId and the exact pose an object came to rest in.</summary>
    PoseRest = 6,
    /// <summary>either way, on the pose channel: sender's time, count, then netId and pose each.</summary>
    Poses = 7,
    /// <summary>host to client: a fingerprint of the host's state, compared by the client (after the poses before it).</summary>
    Check = 8,
    /// <summary>
    /// host to client, first thing on a new connection: random bytes the client's ready message must
    /// carry back. A connection request replayed from another address is let in by the library, but
    /// nothing there reads the challenge, so it never takes a place.
    /// </summary>
    Challenge = 9,
}
