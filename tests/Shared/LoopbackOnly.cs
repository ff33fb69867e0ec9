using System.Runtime.CompilerServices;

namespace Pool.TestSupport;

/// <summary>
/// No test may reach past loopback: the internet probe of every game these tests make, and of every
/// game process they start, asks a loopback port where nothing listens, and a LAN game hosted without
/// addresses of its own is announced on loopback, unless a test sets its own. Each test project that
/// makes games compiles this one file in.
/// </summary>
internal static class LoopbackOnly
{
    public const string RefusedUrl = "http://127.0.0.1:9/";

#pragma warning disable CA2255 // the addresses must hold before the first test makes a game
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Environment.SetEnvironmentVariable("POOL_PROBE_URL", RefusedUrl);
        Environment.SetEnvironmentVariable("POOL_LAN_BROADCAST", "127.0.0.1");
    }
}
