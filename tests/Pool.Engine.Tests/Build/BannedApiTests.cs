/*
 * Writes a throwaway C# project inside the repository, compiles it with the dotnet command line
 * and judges the exit code and the printed text. RepositoryRoot finds where the project can go,
 * and Build makes it, runs it and removes it. The test calls Build twice: the planted misuse must
 * fail and name its symbols, then a harmless class must compile, which shows that the first
 * failure did not come from the project setup.
 */
using System.Diagnostics;

namespace Pool.Engine.Tests.Build;

/// <summary>The banned list really stops a build: a small project under the repository's own build settings.</summary>
public class BannedApiTests
{
    /// <summary>
    /// Climbs from the test binaries until a folder holds Pool.slnx; above the drive's root Parent
    /// is null, which ends the loop and throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pool.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    private static (int Code, string Output) Build(string code)
    {
        // Under bin/, so the repository's build settings apply and git never sees it.
        var dir = Path.Combine(RepositoryRoot(), "tests", "Pool.Engine.Tests", "bin", "banned-probe-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            // No target framework is named here, so it has to come from the inherited build
            // settings.
            File.WriteAllText(Path.Combine(dir, "Probe.csproj"),
                "<Project Sdk=\"Microsoft.NET.Sdk\"><PropertyGroup><BanGameApis>true</BanGameApis></PropertyGroup></Project>");
            File.WriteAllText(Path.Combine(dir, "Probe.cs"), code);
            var psi = new ProcessStartInfo("dotnet", ["build", dir, "-nologo", "-v", "q"]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var build = Process.Start(psi)!;
            // Both pipes are read while the build runs: a full pipe would block it until the time
            // limit.
            var output = build.StandardOutput.ReadToEndAsync();
            var errors = build.StandardError.ReadToEndAsync();
            Assert.True(build.WaitForExit(TimeSpan.FromMinutes(4)), "the probe build never ended");
            return (build.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_planted_misuse_fails_the_build_and_names_each_banned_symbol()
    {
        var (code, output) = Build("""
            namespace Probe;
            public static class Misuse
            {
                [System.ThreadStatic] private static int perThread;
                public static int Run(System.Threading.Tasks.Task<int> answer)
                {
                    System.Console.WriteLine(System.DateTime.Now);
                    return answer.Result + perThread + System.Environment.TickCount + new System.Random().Next();
                }
            }
            """);
        Assert.NotEqual(0, code);
        foreach (var symbol in new[] { "ThreadStaticAttribute", "Console", "DateTime.Now", "Task<TResult>.Result", "Environment.TickCount", "Random.Random()" })
            Assert.Contains(symbol, output, StringComparison.Ordinal);

        // UtcNow beside the banned Now shows that the ban is on the member, not on DateTime as a
        // whole.
        var (cleanCode, cleanOutput) = Build("""
            namespace Probe;
            public static class Fine
            {
                public static System.DateTime Stamp() => System.DateTime.UtcNow;
            }
            """);
        Assert.True(cleanCode == 0, cleanOutput);
    }
}
