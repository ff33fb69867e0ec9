using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Server.Relay;
using Pool.Server.Storage;

namespace Pool.Server.Verification;

public static class GameResultsServices
{
    /// <summary>The store of decided games, the verifier and the deciding service (for a server, and for a relay on its own).</summary>
    public static IServiceCollection AddGameResults(this IServiceCollection services)
    {
        services.TryAddSingleton(sp => new ResultStore(sp.GetRequiredService<StorageDialect>()));
        services.TryAddSingleton<IResultVerifier, CoreVerifier>();
        services.TryAddSingleton<GameResults>();
        services.TryAddSingleton<IWitnessSink, WitnessDecisions>();
        return services;
    }
}
