using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Pool.Server;

/// <summary>
/// The load balancers in front of the server ("Server:..."). Only a connection from one of them
/// may say, in <c>X-Forwarded-For</c>, who the client is; anyone else could name any address and
/// walk around the sign-in throttle.
/// </summary>
public sealed class ProxyOptions
{
    public const string Section = "Server";

    /// <summary>Addresses of the proxies whose forwarded headers are read.</summary>
    public List<string> KnownProxies { get; set; } = [];

    /// <summary>Networks (CIDR, e.g. 10.0.0.0/8) of the proxies whose forwarded headers are read.</summary>
    public List<string> KnownNetworks { get; set; } = [];

    public bool Any => KnownProxies.Count > 0 || KnownNetworks.Count > 0;

    /// <summary>The framework's options: the client is the last address not of a known proxy, read from the right.</summary>
    public ForwardedHeadersOptions ToForwardedHeaders()
    {
        var o = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Every hop a known proxy: walk the whole chain back to the first address that is not one.
            ForwardLimit = null,
        };
        // Nothing is trusted by default, not even loopback: only what the settings name.
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        foreach (var text in KnownProxies)
            o.KnownProxies.Add(IPAddress.TryParse(text, out var a) ? a
                : throw new InvalidOperationException($"Server:KnownProxies: '{text}' is not an IP address"));
        foreach (var text in KnownNetworks)
            o.KnownIPNetworks.Add(System.Net.IPNetwork.TryParse(text, out var n) ? n
                : throw new InvalidOperationException($"Server:KnownNetworks: '{text}' is not a network such as 10.0.0.0/8"));
        return o;
    }
}
