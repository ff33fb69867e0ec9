using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Net.Tests;

internal static class QuietLog
{
    // The fuzz run drops a hundred thousand messages with a line each; the tests read captures instead.
    [ModuleInitializer]
    internal static void Init() => Log.ToConsole = false;
}
