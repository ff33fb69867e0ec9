using System.Net;
using System.Text;
using System.Text.Json;
using Pool.Contracts.MatchMaking;
using Pool.Server.Tests.Social;

namespace Pool.Server.Tests;

/// <summary>Requests that once failed inside the server, on one database or both: each gets its answer, never a 500.</summary>
public class HostileInputTests
{
    // Operation, body, status and error number; the caller is a signed-in player who has a record "TheName".
    private static readonly Dictionary<string, (string Op, string Body, int Status, int ErrorCode)> Calls = new()
    {
        ["data by key"] = (BackendOperations.GetUserData, """{"Keys":["TheName","Missing"]}""", 200, 0),
        ["data by no keys"] = (BackendOperations.GetUserData, """{"Keys":[]}""", 200, 0),
        ["keys removed"] = (BackendOperations.UpdateUserData, """{"KeysToRemove":["Gone","Other"]}""", 200, 0),
        ["a null value removes its key"] = (BackendOperations.UpdateUserData, """{"Data":{"Gone":null,"Kept":"yes"}}""", 200, 0),
        ["a value holding NUL"] = (BackendOperations.UpdateUserData, """{"Data":{"K":"a\u0000b"}}""", 400, BackendErrorCode.InvalidParams),
        ["a key holding NUL"] = (BackendOperations.GetUserData, """{"Keys":["a\u0000"]}""", 400, BackendErrorCode.InvalidParams),
        ["a picture address holding NUL"] = (BackendOperations.UpdateAvatarUrl, """{"ImageUrl":"https://example.com/\u0000"}""", 400, BackendErrorCode.InvalidParams),
        ["a match name filter holding NUL"] = (MatchMakingRoutes.ListMatches, """{"NameFilter":"a\u0000","PageSize":10}""", 400, BackendErrorCode.InvalidParams),
        ["a match request that is not JSON"] = (MatchMakingRoutes.CreateMatch, """{"Size":""", 400, BackendErrorCode.InvalidParams),
    };

    public static TheoryData<string, string> AllCalls() => Providers.Times(Calls.Keys);

    [StorageTheory]
    [MemberData(nameof(AllCalls))]
    public async Task A_call_gets_its_answer_on_either_database(string provider, string name)
    {
        var (op, body, status, errorCode) = Calls[name];
        await using var server = await TestServer.StartAsync(provider);
        var (_, ticket) = await server.RegisterAsync("hostile@example.com");
        await server.CallAsync(BackendOperations.UpdateUserData, """{"Data":{"TheName":"Quinn","Gone":"x"}}""", ticket);
        using var request = new HttpRequestMessage(HttpMethod.Post, op.StartsWith('/') ? op : BackendHeaders.PathOf(op))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);

        using var answer = await server.Http.SendAsync(request);

        Assert.Equal(status, (int)answer.StatusCode);
        if (status != 200)
        {
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            Assert.Equal(status, doc.RootElement.GetProperty("code").GetInt32());
            Assert.Equal(errorCode, doc.RootElement.GetProperty("errorCode").GetInt32());
        }
        if (name == "data by key")
        {
            var data = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("Data");
            Assert.Equal("Quinn", data.GetProperty("TheName").GetProperty("Value").GetString());
            Assert.False(data.TryGetProperty("Gone", out _));
        }
        if (name is "keys removed" or "a null value removes its key")
        {
            var left = await server.CallAsync(BackendOperations.GetUserData, "{}", ticket);
            Assert.False(left.Data.GetProperty("Data").TryGetProperty("Gone", out _));
            Assert.True(left.Data.GetProperty("Data").TryGetProperty("TheName", out _));
        }
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_NUL_in_a_form_field_of_a_page_is_refused_as_a_bad_request(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var browser = new SocialBrowser(server);
        var forms = new (string Path, string Body)[]
        {
            ("/Account/ResetPassword", "token=abc&password=secret%00one&confirm=secret%00one"),
            (browser.SignInPath(), "email=a%00@example.com&password=secret1&action=allow"),
            (browser.SignInPath() + "&mode=signup", "email=a@example.com&name=Sam%00&password=secret1&action=allow"),
            ("/social/oauth/access_token", "client_id=pool-desktop&redirect_uri=x&code=a%00&code_verifier=v"),
        };
        foreach (var (path, body) in forms)
        {
            using var answer = await server.Http.PostAsync(path, new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded"));
            Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{path}: {(int)answer.StatusCode}");
        }
    }

    [Theory]
    [InlineData("http://127.0.0.1:49231/callback\r\nSet-Cookie: x=1")]
    [InlineData("http://127.0.0.1:49231/caf\u00e9")]
    [InlineData("http://127.0.0.1:49231/a b")]
    public async Task A_redirect_address_that_cannot_be_sent_back_is_refused_before_any_code_is_made(string redirect)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var browser = new SocialBrowser(server);
        var path = browser.SignInPath(redirect: redirect);

        var page = await server.Http.GetAsync(path);
        using var submit = await server.Http.PostAsync(path + "&mode=signup", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = "redirect@example.com",
            ["name"] = "Sam",
            ["password"] = "secret1",
            ["action"] = "allow",
        }));

        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, submit.StatusCode);
        // Nothing was signed up or stored for the refused address.
        Assert.Null(await server.Service<Pool.Server.Social.ISocialStore>().FindUserByEmailAsync("redirect@example.com", CancellationToken.None));
    }

    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task Pictures_up_to_the_promised_size_are_taken_and_larger_ones_refused_with_the_envelope(string provider)
    {
        await using var server = await TestServer.StartAsync(provider);
        var browser = new SocialBrowser(server);
        var token = await browser.TokenAsync("big-picture@example.com");
        byte[] Picture(int size) => [0x89, 0x50, 0x4E, 0x47, .. new byte[size - 4]];

        Assert.Equal(HttpStatusCode.OK, await browser.PostPictureAsync(token, Picture(900 * 1024)));
        Assert.Equal(HttpStatusCode.OK, await browser.UploadAsync("big-picture@example.com", "secret1", Picture(1000 * 1024)));

        using var request = new HttpRequestMessage(HttpMethod.Post, "/social/me/picture") { Content = new ByteArrayContent(Picture(3 * 1024 * 1024)) };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        request.Headers.ExpectContinue = true;
        using var tooLarge = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.StatusCode);
        using var doc = JsonDocument.Parse(await tooLarge.Content.ReadAsStringAsync());
        Assert.Contains("KB", doc.RootElement.GetProperty("error").GetProperty("message").GetString());
        // The backend's own cap still holds for its calls.
        using var big = new HttpRequestMessage(HttpMethod.Post, BackendHeaders.PathOf(BackendOperations.GetUserData))
        {
            Content = new ByteArrayContent(new byte[200 * 1024]),
        };
        big.Headers.ExpectContinue = true;
        using var refused = await server.Http.SendAsync(big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        using var envelope = JsonDocument.Parse(await refused.Content.ReadAsStringAsync());
        Assert.Equal(413, envelope.RootElement.GetProperty("code").GetInt32());
    }
}
