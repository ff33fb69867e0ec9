using System.Net;

namespace Pool.Rogue;

/// <summary>The rogue tools aim at this machine only: any other address is refused before a byte leaves.</summary>
internal static class Loopback
{
    public static IPEndPoint Require(IPEndPoint target)
    {
        if (!IPAddress.IsLoopback(target.Address))
            throw new ArgumentException($"The rogue tools send to loopback only, not to {target.Address}.", nameof(target));
        return target;
    }
}
