/*
 * Sends each combination of mapped route, HTTP method, test value and body shape to one server,
 * collecting failures instead of stopping at the first. Paths turns a route pattern into concrete
 * paths, and Requests builds the variants for one value, all carrying a registered player's
 * ticket. A failed connection or a status of 500 or more is a failure on any route; other refusals
 * go to HasEnvelopeAsync if Enveloped picks out the path. New routes are found automatically, but
 * a new field name must be added by hand to the field lists or to Json.
 */
using System.Net.Http.Headers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Routing;

namespace Pool.Server.Tests;

/// <summary>
/// Every route the server maps, found from its own endpoint list, is sent hostile text in every field
/// it may read: a NUL, CR LF, letters outside ASCII and a field far past any limit. None may answer
/// with a server error, and every refusal of a backend or match-maker call carries the error envelope.
/// </summary>
public class RouteFuzzTests
{
    /// <summary>
    /// Line breaks and letters outside ASCII matter most where a route copies input into a response
    /// header: Kestrel throws on such a header value, which would surface here as a 500.
    /// </summary>
    private static readonly string[] Values = ["a\u0000b", "a\r\nLocation: http://x/", "Zoë 日本 \u202Eevil", new string('x', 3_000), new string('x', 70_000)];

    // The fields any of the routes read, in the query, a form or a JSON body.
    private static readonly string[] QueryFields =
        ["token", "client_id", "redirect_uri", "state", "response_type", "scope", "code_challenge", "code_challenge_method", "mode", "fields", "access_token", "input_token", "v"];
    private static readonly string[] FormFields =
        ["token", "password", "confirm", "email", "name", "action", "client_id", "redirect_uri", "code", "code_verifier", "link", "message"];

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task No_route_answers_hostile_fields_with_a_server_error(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var (playerId, ticket) = await server.RegisterAsync("fuzz@example.com");
        // Endpoints without a route pattern are left out, as there is no path to build for them.
        // The assertion that follows keeps the test from passing with nothing to send.
        var endpoints = server.Service<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>().ToList();
        Assert.NotEmpty(endpoints);
        var failures = new List<string>();

        foreach (var endpoint in endpoints)
        {
            // An endpoint without method metadata accepts any method; it is tried with GET alone.
            var methods = endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["GET"];
            foreach (var path in Paths(endpoint.RoutePattern.RawText ?? "/", playerId))
            {
                foreach (var method in methods)
                {
                    foreach (var value in Values)
                    {
                        // The iterator builds each request as it is needed, because HttpClient
                        // refuses to send the same message twice.
                        foreach (var request in Requests(method, path, value, ticket))
                        {
                            using (request)
                            {
                                string what = $"{method} {path} {request.Content?.GetType().Name} {Describe(value)}";
                                HttpResponseMessage answer;
                                try
                                {
                                    answer = await server.Http.SendAsync(request);
                                }
                                catch (HttpRequestException e)
                                {
                                    // A broken connection is recorded and the run goes on. A
                                    // client timeout throws TaskCanceledException instead, which
                                    // is not caught here and ends the test.
                                    failures.Add($"{what}: no answer ({e.InnerException?.Message ?? e.Message})");
                                    continue;
                                }
                                using var _ = answer;
                                int status = (int)answer.StatusCode;
                                if (status >= 500)
                                    failures.Add($"{what}: {status}");
                                else if (status >= 400 && Enveloped(path) && !await HasEnvelopeAsync(answer, status))
                                    failures.Add($"{what}: {status} without the error envelope");
                            }
                        }
                    }
                }
            }
        }

        // Repeats are dropped and the list is cut at 40 to keep the message readable, while the
        // check itself uses the full count.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(40)));
    }

    private static bool Enveloped(string path) => path.StartsWith("/Client/", StringComparison.Ordinal) || path.StartsWith("/MatchMaking/", StringComparison.Ordinal);

    private static async Task<bool> HasEnvelopeAsync(HttpResponseMessage answer, int status)
    {
        // A missing property throws KeyNotFoundException, and a root that is no object or a value
        // of the wrong kind throws InvalidOperationException. An empty body fails in Parse with
        // JsonException. Those cases therefore count as having no envelope rather than ending the
        // run.
        try
        {
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            var root = doc.RootElement;
            return root.GetProperty("code").GetInt32() == status && root.GetProperty("errorCode").GetInt32() != 0
                && root.GetProperty("errorMessage").GetString() is { Length: > 0 };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The route with its parameters filled: every backend operation for the operation's slot.</summary>
    private static IEnumerable<string> Paths(string pattern, string playerId)
    {
        // Route text may be written without its leading slash; an empty pattern becomes "/".
        if (!pattern.StartsWith('/'))
            pattern = "/" + pattern;
        if (pattern.Contains("{operation}", StringComparison.Ordinal))
        {
            // Reflection covers a newly added operation without a change here. GetRawConstantValue
            // throws on a field that is not a constant, so the public static fields of that class
            // must all be string constants.
            foreach (var op in typeof(BackendOperations).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!))
                yield return pattern.Replace("{operation}", op, StringComparison.Ordinal);
            yield break;
        }
        // Every remaining parameter gets the player's id, whatever its name or constraint:
        // "/x/{id}/y" becomes "/x/", the id, then "/y".
        yield return System.Text.RegularExpressions.Regex.Replace(pattern, @"\{[^}]+\}", playerId);
    }

    private static IEnumerable<HttpRequestMessage> Requests(string method, string path, string value, string ticket)
    {
        // The request line has a cap of its own: a long value goes in the query shortened, still past every field's limit.
        string inQuery = value.Length > 400 ? value[..400] : value;
        // Escaping keeps the address valid while the server still decodes the raw text: a NUL
        // travels as %00 and CR LF as %0D%0A.
        string query = "?" + string.Join("&", QueryFields.Select(f => f + "=" + Uri.EscapeDataString(inQuery)));
        var verb = new HttpMethod(method);
        // These methods are sent without a body, so one request per value is enough; the others
        // get three, as JSON, as a form and as multipart.
        if (method is "GET" or "HEAD" or "DELETE")
        {
            yield return WithTicket(new HttpRequestMessage(verb, path + query), ticket);
            yield break;
        }
        yield return WithTicket(new HttpRequestMessage(verb, path + query) { Content = Json(value) }, ticket);
        yield return WithTicket(new HttpRequestMessage(verb, path + query)
        {
            Content = new FormUrlEncodedContent(FormFields.Select(f => new KeyValuePair<string, string>(f, value))),
        }, ticket);
        var multipart = new MultipartFormDataContent();
        foreach (var f in FormFields)
            multipart.Add(new StringContent(value), f);
        // The type and the first four bytes say PNG but the rest is the test value, so code that
        // goes on to decode the picture meets broken data.
        var picture = new ByteArrayContent([0x89, 0x50, 0x4E, 0x47, .. Encoding.UTF8.GetBytes(value)]);
        picture.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        multipart.Add(picture, "picture", "p\u00e9.png");
        yield return WithTicket(new HttpRequestMessage(verb, path + query) { Content = multipart }, ticket);
    }

    /// <summary>
    /// Sends the ticket both in the backend's own header and as a bearer token, so a route that
    /// reads either one finds it. Adding without validation skips the client's format checks.
    /// </summary>
    private static HttpRequestMessage WithTicket(HttpRequestMessage request, string ticket)
    {
        // A body the server refuses unread is answered before it is sent, so the answer can be read.
        request.Headers.ExpectContinue = request.Content != null;
        request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + ticket);
        return request;
    }

    /// <summary>A body with every field a backend or match-maker request has, each holding the value.</summary>
    private static StringContent Json(string value)
    {
        var body = new Dictionary<string, object?>
        {
            ["TitleId"] = TestServer.Title,
            ["Email"] = value,
            ["Password"] = value,
            ["Username"] = value,
            ["DisplayName"] = value,
            ["AccessToken"] = value,
            ["CreateAccount"] = true,
            ["PlayFabId"] = value,
            ["Keys"] = new[] { value, "TheName" },
            ["KeysToRemove"] = new[] { value, "Gone" },
            ["Data"] = new Dictionary<string, string?> { ["TheName"] = value, ["Nothing"] = null, [value.Length > 64 ? "K" : value] = value },
            ["ImageUrl"] = "https://example.com/" + value,
            ["EmailAddress"] = value,
            ["StatisticName"] = value,
            ["StatisticNames"] = new[] { value },
            ["Statistics"] = new[] { new { StatisticName = value, Value = 1 } },
            ["NameFilter"] = value,
            ["Name"] = value,
            ["MatchName"] = value,
            ["MatchId"] = value,
            ["HostToken"] = value,
            ["Token"] = value,
            ["Password2"] = value,
            ["FunctionName"] = value,
            ["FunctionParameter"] = new { Value = value },
        };
        // Serializing escapes control characters, so the body is well-formed JSON and the hostile
        // text gets past the parser into the fields.
        return new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
    }

    /// <summary>
    /// Long values are named by length; short ones are shown as JSON, so a NUL or line break
    /// appears as an escape and each failure stays on one line.
    /// </summary>
    private static string Describe(string value) => value.Length > 40 ? $"{value.Length} chars" : JsonSerializer.Serialize(value);
}
