using System.Runtime.CompilerServices;

namespace Pool.Engine.Tests;

/// <summary>Every game made by these tests throws an exception of its own code out of the frame, so the test fails.</summary>
internal static class FailOnGameFaults
{
#pragma warning disable CA2255 // the switch must hold before the first test makes a game
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Faults.DefaultMode = FaultMode.Throw;
}
