namespace Pool.Server.Tests;

/// <summary>The two databases every storage test runs on.</summary>
public static class Providers
{
    public static readonly string[] Names = ["sqlite", "postgres"];

    public static TheoryData<string> Both => [.. Names];

    /// <summary>Every named case of a table on both databases.</summary>
    public static TheoryData<string, string> Times(IEnumerable<string> cases)
    {
        var data = new TheoryData<string, string>();
        foreach (var provider in Names)
        {
            foreach (var name in cases)
                data.Add(provider, name);
        }
        return data;
    }
}
