/*
 * Wires the match-maker into the server: its services at startup and its POST routes at request
 * time. AddMatchMaking reads the settings into one shared object and stops startup on a malformed
 * relay or token key. Each mapped route then goes through SignedIn, which authenticates the caller
 * before the MatchMaker call starts and turns a refused ticket into a backend-style error.
 * StorageDialect, IBackendStore and SessionTickets have to be registered as well, because the
 * factories and handlers resolve them from the container.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Contracts;
using Pool.Contracts.MatchMaking;
using Pool.Server.Backend;
using Pool.Server.Storage;

namespace Pool.Server.MatchMaking;

/// <summary>
/// The match-maker over HTTP. A request that worked or failed for a reason of the game (full, gone,
/// wrong password) answers 200 with its success flag; a body that is not a request answers 400.
/// </summary>
public static class MatchMakingEndpoints
{
    public static IServiceCollection AddMatchMaking(this IServiceCollection services, IConfiguration configuration)
    {
        // Get returns null when the section is absent, so the class defaults apply. The values are
        // read once: a later configuration change does not reach this object.
        var options = configuration.GetSection(MatchMakingOptions.Section).Get<MatchMakingOptions>() ?? new MatchMakingOptions();
        services.AddSingleton(options);
        // TryAdd keeps what is already registered, so a different clock, store, relay registry or
        // attempt counter must be added before this call to win.
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<IMatchStore>(sp => new SqlMatchStore(sp.GetRequiredService<StorageDialect>()));
        services.TryAddSingleton<IRelayRegistry>(sp => new SqlRelayRegistry(sp.GetRequiredService<StorageDialect>()));
        services.AddSingleton(new JoinTokens(TokenKey(options)));
        var fixedRelays = options.Relays.Select(r =>
            RelayNode.Parse(r) ?? throw new InvalidOperationException($"The relay setting '{r}' is not 'address:port'.")).ToList();
        services.AddSingleton(sp => new RelayDirectory(fixedRelays, sp.GetRequiredService<IRelayRegistry>(), sp.GetRequiredService<IMatchStore>(),
            options, sp.GetRequiredService<TimeProvider>()));
        services.TryAddSingleton<IAttemptCounter>(sp => new StoreAttemptCounter(sp.GetRequiredService<IBackendStore>()));
        services.AddSingleton<MatchMaker>();
        return services;
    }

    public static IEndpointRouteBuilder MapMatchMaking(this IEndpointRouteBuilder routes)
    {
        // Every call carries a session ticket (a guest's from the device login will do): limits are per player.
        routes.MapPost(MatchMakingRoutes.ListMatches, (MatchListRequest r, MatchMaker m, HttpContext http, SessionTickets t, CancellationToken ct) =>
            SignedIn(http, t, _ => m.ListAsync(r, ct), ct));
        routes.MapPost(MatchMakingRoutes.CreateMatch, (MatchCreateRequest r, MatchMaker m, HttpContext http, SessionTickets t, CancellationToken ct) =>
            SignedIn(http, t, player => m.CreateAsync(r, player, ct), ct));
        routes.MapPost(MatchMakingRoutes.JoinMatch, (MatchJoinRequest r, MatchMaker m, HttpContext http, SessionTickets t, CancellationToken ct) =>
            SignedIn(http, t, player => m.JoinAsync(r, player, ct), ct));
        // The player id is dropped, though the ticket is still required: the store finds the row
        // to touch or remove by host key hash, not by account.
        routes.MapPost(MatchMakingRoutes.Heartbeat, (MatchHostRequest r, MatchMaker m, HttpContext http, SessionTickets t, CancellationToken ct) =>
            SignedIn(http, t, _ => m.HeartbeatAsync(r, ct), ct));
        routes.MapPost(MatchMakingRoutes.DestroyMatch, (MatchHostRequest r, MatchMaker m, HttpContext http, SessionTickets t, CancellationToken ct) =>
            SignedIn(http, t, _ => m.DestroyAsync(r, ct), ct));
        return routes;
    }

    private static async Task<IResult> SignedIn<T>(HttpContext http, SessionTickets tickets, Func<string, Task<T>> run, CancellationToken ct)
    {
        string player;
        try
        {
            player = await tickets.AuthenticateAsync(http, ct);
        }
        catch (BackendException e)
        {
            return Results.Json(new BackendError
            {
                HttpCode = e.HttpStatus,
                HttpStatus = "Unauthorized",
                Error = BackendErrorCode.NameOf(e.ErrorCode),
                ErrorCode = e.ErrorCode,
                ErrorMessage = e.Message,
            }, BackendJson.Options, statusCode: e.HttpStatus);
        }
        // Stands outside the try, so an exception from the match-maker call travels up the
        // pipeline instead of being answered as a refused sign-in.
        return Results.Json(await run(player), System.Text.Json.JsonSerializerOptions.Web);
    }

    private static byte[] TokenKey(MatchMakingOptions options)
    {
        // A random key would be unknown to relays in other processes, so listed relays without a
        // configured key stop startup.
        if (options.TokenKey.Length == 0 && options.Relays.Count > 0)
            throw new InvalidOperationException("MatchMaking:Relays lists relays of their own: they need the shared MatchMaking:TokenKey.");
        if (options.TokenKey.Length == 0)
            return RandomNumberGenerator.GetBytes(32);
        try
        {
            // Bad base64 is rethrown as an error that names the setting to correct.
            return Convert.FromBase64String(options.TokenKey);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException("The setting MatchMaking:TokenKey must be base64.");
        }
    }
}
