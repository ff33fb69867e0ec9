/*
 * Posts match-maker requests as JSON to a chosen server instance. CreateAsync, JoinAsync and
 * HeartbeatAsync only pick the route and build the body; CallAsync sends them and turns network
 * errors, timeouts and unreadable JSON into a MatchAnswer carrying the message, so callers look at
 * the answer instead of catching.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Pool.Contracts.MatchMaking;

namespace Pool.Load;

/// <summary>The match-maker's operations as a simulated player calls them on one instance.</summary>
public sealed class MatchMakerCalls(HttpClient http)
{
    /// <summary>The answer, or a failed one when the instance did not answer.</summary>
    public async Task<MatchAnswer> CallAsync(Uri instance, string route, object body)
    {
        try
        {
            using var response = await http.PostAsJsonAsync(new Uri(instance, route), body, JsonSerializerOptions.Web);
            // The status code is not checked, so an error reply with a JSON body still arrives as
            // its own answer; the fallback covers a body of JSON null.
            return await response.Content.ReadFromJsonAsync<MatchAnswer>(JsonSerializerOptions.Web)
                ?? new MatchAnswer { ExtendedInfo = "empty answer" };
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException)
        {
            return new MatchAnswer { ExtendedInfo = e.Message };
        }
    }

    /// <summary>
    /// Size 2 is the pair: the host and one guest.
    /// </summary>
    public Task<MatchAnswer> CreateAsync(Uri instance, string name) =>
        CallAsync(instance, MatchMakingRoutes.CreateMatch, new MatchCreateRequest { Name = name, Size = 2, Advertise = true });

    public Task<MatchAnswer> JoinAsync(Uri instance, string networkId) =>
        CallAsync(instance, MatchMakingRoutes.JoinMatch, new MatchJoinRequest { NetworkId = networkId });

    public Task<MatchAnswer> HeartbeatAsync(Uri instance, MatchInfo host) =>
        CallAsync(instance, MatchMakingRoutes.Heartbeat, new MatchHostRequest { NetworkId = host.NetworkId, HostKey = host.HostKey });
}
