namespace Pool.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => ServerApp.RunAsync(args, Console.Error);
}
