using Pool.Server.MatchMaking;

namespace Pool.Server.Relay;

/// <summary>
/// A relay process on its own (<c>Pool.Server --relay-only</c>), for spreading matches over more
/// machines: it needs the join-token key the match-makers sign with, and they list it in
/// <c>MatchMaking:Relays</c>.
/// </summary>
public static class RelayApp
{
    public const string Switch = "--relay-only";

    public static async Task<int> RunAsync(string[] args, TextWriter stderr)
    {
        var builder = Host.CreateApplicationBuilder([.. args.Where(a => a != Switch)]);
        var config = builder.Configuration;
        var options = config.GetSection(MatchMakingOptions.Section).Get<MatchMakingOptions>() ?? new MatchMakingOptions();
        if (options.TokenKey.Length == 0)
        {
            await stderr.WriteLineAsync("pool-server: bad setting: a relay on its own needs MatchMaking:TokenKey, the key its match-makers sign with");
            return ServerApp.BadSetting;
        }
        try
        {
            builder.Services.AddMatchMaking(config);
            RelayHostedService.AddRelay(builder.Services, config);
            using var host = builder.Build();
            await host.RunAsync();
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            await stderr.WriteLineAsync($"pool-server: bad setting: {e.Message}");
            return ServerApp.BadSetting;
        }
    }
}
