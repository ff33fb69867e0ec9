using System.Net;
using System.Text.Json;
using Pool.Contracts;
using Pool.Server.Backend;

namespace Pool.Server.Social;

/// <summary>
/// The backend's token check against a stand-in on another server (Social:ServiceUrl): debug_token with
/// our application's own token; valid, our application, "public_profile" granted, and the user id
/// taken from that answer. A network that does not answer is an outage, told apart from a bad token:
/// the player's token may be fine, and the operator needs to hear of it.
/// </summary>
public sealed class RemoteTokenVerifier(SocialOptions options, HttpClient http, ILogger<RemoteTokenVerifier> log) : IFacebookTokenVerifier
{
    public async Task<string?> VerifyAsync(string accessToken, CancellationToken ct)
    {
        var url = new Uri(new Uri(options.ServiceUrl!.TrimEnd('/') + "/"), "debug_token?input_token=" + WebUtility.UrlEncode(accessToken)
            + "&access_token=" + WebUtility.UrlEncode(options.AppId + "|" + options.AppSecret));
        try
        {
            using var answer = await http.GetAsync(url, ct);
            if ((int)answer.StatusCode >= 500)
                throw Outage($"it answered {(int)answer.StatusCode}");
            if (!answer.IsSuccessStatusCode)
                return null;
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStreamAsync(ct));
            var data = doc.RootElement.GetProperty("data");
            bool valid = data.TryGetProperty("is_valid", out var v) && v.ValueKind == JsonValueKind.True
                && data.TryGetProperty("app_id", out var app) && app.GetString() == options.AppId
                && data.TryGetProperty("scopes", out var scopes) && scopes.EnumerateArray().Any(s => s.GetString() == "public_profile");
            return valid && data.TryGetProperty("user_id", out var id) ? id.GetString() : null;
        }
        catch (Exception e) when (e is HttpRequestException || (e is TaskCanceledException && !ct.IsCancellationRequested))
        {
            throw Outage(e is HttpRequestException ? e.Message : "it did not answer in time");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }

    private BackendException Outage(string why)
    {
        log.LogError("The social network's token check failed: {Why}", why);
        return new BackendException(503, BackendErrorCode.DownstreamServiceUnavailable, "The social network is not answering; try again shortly")
        {
            RetryAfter = TimeSpan.FromSeconds(30),
        };
    }
}
