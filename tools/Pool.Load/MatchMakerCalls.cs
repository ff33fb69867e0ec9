using System.Net.Http.Json;
using System.Text.Json;
using Pool.Contracts;
using Pool.Contracts.MatchMaking;

namespace Pool.Load;

/// <summary>
/// The match-maker's operations as simulated players call them on one instance. Every create and
/// join is a player of its own: a guest signed in with a device id of its own, as the game does for
/// a player without an account.
/// </summary>
public sealed class MatchMakerCalls(HttpClient http, string titleId = BackendDefaults.TitleId)
{
    private string? hostTicket;

    /// <summary>The answer, or a failed one when the instance did not answer.</summary>
    public async Task<MatchAnswer> CallAsync(Uri instance, string route, object body, string? ticket = null)
    {
        try
        {
            return await SendAsync<MatchAnswer>(instance, route, body, ticket) ?? new MatchAnswer { ExtendedInfo = "empty answer" };
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return new MatchAnswer { ExtendedInfo = e.Message };
        }
    }

    /// <summary>One page of open matches, as a new guest sees it.</summary>
    public async Task<MatchListAnswer> ListAsync(Uri instance, MatchListRequest request) =>
        await SendAsync<MatchListAnswer>(instance, MatchMakingRoutes.ListMatches, request, null) ?? new MatchListAnswer { ExtendedInfo = "empty answer" };

    private async Task<T?> SendAsync<T>(Uri instance, string route, object body, string? ticket)
    {
        ticket ??= await GuestAsync(instance);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(instance, route)) { Content = JsonContent.Create(body, options: JsonSerializerOptions.Web) };
        request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        using var response = await http.SendAsync(request);
        return await response.Content.ReadFromJsonAsync<T>(JsonSerializerOptions.Web);
    }

    /// <summary>A new guest's session ticket.</summary>
    public async Task<string> GuestAsync(Uri instance)
    {
        var login = new LoginWithCustomIDRequest { TitleId = titleId, CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true };
        using var response = await http.PostAsJsonAsync(new Uri(instance, BackendHeaders.PathOf(BackendOperations.LoginWithCustomID)), login, BackendJson.Options);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return answer.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString() ?? throw new JsonException("no ticket");
    }

    public Task<MatchAnswer> CreateAsync(Uri instance, string name) =>
        CallAsync(instance, MatchMakingRoutes.CreateMatch, new MatchCreateRequest { Name = name, Size = 2, Advertise = true });

    public Task<MatchAnswer> JoinAsync(Uri instance, string networkId) =>
        CallAsync(instance, MatchMakingRoutes.JoinMatch, new MatchJoinRequest { NetworkId = networkId });

    // The host key proves whose match it is; any player's ticket carries the beat.
    public async Task<MatchAnswer> HeartbeatAsync(Uri instance, MatchInfo host) =>
        await CallAsync(instance, MatchMakingRoutes.Heartbeat, new MatchHostRequest { NetworkId = host.NetworkId, HostKey = host.HostKey },
            hostTicket ??= await GuestAsync(instance));
}
