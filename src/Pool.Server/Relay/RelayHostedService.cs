using Pool.Server.MatchMaking;

namespace Pool.Server.Relay;

/// <summary>Runs a relay for the life of the server and offers it to this process's match-maker.</summary>
public sealed class RelayHostedService(RelayServer relay, RelayDirectory directory, ILogger<RelayHostedService> log) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        relay.Start();
        directory.Register(relay.Node);
        log.LogInformation("Relay listening on {Address}:{Port}", relay.Node.Address, relay.Node.Port);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        relay.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>Adds the relay when its settings enable it; needs the match-maker's services for the token key.</summary>
    public static IServiceCollection AddRelay(IServiceCollection services, IConfiguration configuration)
    {
        var options = configuration.GetSection(RelayOptions.Section).Get<RelayOptions>() ?? new RelayOptions();
        if (!options.Enabled)
            return services;
        services.AddSingleton(options);
        services.AddSingleton(sp => new RelayServer(sp.GetRequiredService<JoinTokens>(), options, sp.GetRequiredService<TimeProvider>()));
        services.AddHostedService<RelayHostedService>();
        return services;
    }
}
