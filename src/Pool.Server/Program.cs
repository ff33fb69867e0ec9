/*
 * Runs the relay alone when its switch is given, otherwise the server.
 */
namespace Pool.Server;

public static class Program
{
    public static Task<int> Main(string[] args) =>
        args.Contains(Relay.RelayApp.Switch) ? Relay.RelayApp.RunAsync(args, Console.Error) : ServerApp.RunAsync(args, Console.Error);
}
