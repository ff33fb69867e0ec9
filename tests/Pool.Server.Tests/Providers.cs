namespace Pool.Server.Tests;

/// <summary>The two databases every storage test runs on.</summary>
public static class Providers
{
    public static readonly string[] Names = ["sqlite", "postgres"];

    public static TheoryData<string> Both => [.. Names];
}
