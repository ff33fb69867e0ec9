/*
 * Runs the benchmarks named on the command line, or the whole table when no name is given, one
 * after another in this process. Each entry prints its own figures under a heading written here.
 * `RelayBench` starts this same program again with the argument "relay", so that name must stay in
 * step with the one it passes.
 */
using Pool.Bench;

// Each benchmark is a name and a method that prints its figures; add a line here for a new one.
var benchmarks = new (string Name, string About, Action Run)[]
{
    ("engine", "engine cost per frame: 1,000 objects with Update and 1,000 running tasks", EngineFrameBench.Run),
    ("content", "generated art and sound at start-up, and 16 rolling balls repainted per frame", ContentBench.Run),
    ("physics", "a full-rack break until rest: our ball physics against a general rigid-body engine", PhysicsBench.Run),
    ("shell", "start-up to the main menu's first drawn frame, and the time of a scene change", ShellBench.Run),
    ("net", "envelope encode and decode, and the bytes a second of a 16-ball pose stream", NetBench.Run),
    ("netmatch", "a networked match on loopback: bytes a second each way at rest and in the break, strike-to-motion frames", NetMatchBench.Run),
    ("backend", "game server requests per second and p50/p99 with 100,000 players, SQLite against PostgreSQL", BackendBench.Run),
    ("match", "one match frame against the 60 Hz budget, and whole computer-vs-computer games per minute", MatchBench.Run),
    ("window", "one match frame through the real renderer in the pool window (under Xvfb without a display)", WindowFrameBench.Run),
    ("games", "whole computer-vs-computer games per minute in one headless pool process on one core", GamesBench.Run),
    ("levels", "each computer level against the classic one over whole games, its thinking time per shot and simulated shots per second", LevelsBench.Run),
    ("events", "the ball physics' processor time per event over a fixed mix of seeded shots, and a hash of all their results", PhysicsEventBench.Run),
    ("verify", "seeded computer-against-computer games at every level verified: processor time per game beside its physics alone", VerifyBench.Run),
    ("relay", "the online relay on loopback: its added delay against a frame, and the datagrams per second one relay process forwards", RelayBench.Run),
};

// Filtering the table keeps its order whatever the order of the arguments, and a name given twice
// runs once. Names match by exact case, and an unknown one is dropped silently if another matches:
// "physics nosuch" runs physics alone.
var chosen = args.Length == 0 ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToArray();
// Reached only when names were given and none matched. The usage goes to the error stream and the
// exit code is 2.
if (chosen.Length == 0)
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Pool.Bench -- [name ...]");
    foreach (var b in benchmarks)
        Console.Error.WriteLine($"  {b.Name,-12} {b.About}");
    return 2;
}
foreach (var b in chosen)
{
    // In a relay child this heading comes out before "paired", so the parent has to read past it.
    Console.WriteLine($"== {b.Name}: {b.About}");
    b.Run();
}
return 0;
