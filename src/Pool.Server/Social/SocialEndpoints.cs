/*
 * Answers the social routes: HTML pages for signing in and changing a picture, and JSON routes for
 * tokens, profile data, shares and invitations. Handlers check the request and shape the answer,
 * while SocialNetwork and its Store hold the accounts, codes and tokens. A sign-in runs from
 * SignInPage to SignInSubmit, which redirects to the game with a code, and then to Exchange, which
 * trades the code for a token. The graph handlers take that token through TokenOf and resolve it
 * to a user. This class keeps no state between requests, so the flow's parameters travel in the
 * query string from page to submit.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http.Features;
using Pool.Server.Validation;

namespace Pool.Server.Social;

/// <summary>
/// The stand-in's web side under /social: the sign-in page of the desktop authorisation-code flow
/// with PKCE (answered by a redirect to the game's loopback port), the token exchange, the graph
/// paths the game reads, picture upload and download, shares and invitations, and debug_token for
/// the backend.
/// </summary>
public static partial class SocialEndpoints
{
    /// <summary>
    /// Map groups the routes under this path and PictureUrl writes it into absolute addresses, so
    /// both follow a change here.
    /// </summary>
    public const string Prefix = "/social";

    public static void Map(IEndpointRouteBuilder app)
    {
        // Routes placed directly on this group answer with pages. Those on the nested graph group
        // below get the filter that turns a SocialError into JSON, so a handler that throws one
        // belongs there.
        var g = app.MapGroup(Prefix);
        g.MapGet("/dialog/oauth", SignInPage);
        g.MapPost("/dialog/oauth", SignInSubmit).DisableAntiforgery();
        // The graph routes answer a refusal in the network's own JSON error shape.
        var graph = g.MapGroup("").AddEndpointFilter(async (context, next) =>
        {
            try
            {
                // The await has to stay inside the try: returning the task itself would let a
                // SocialError thrown later in the handler pass the catch.
                return await next(context);
            }
            catch (SocialError e)
            {
                return Graph(e);
            }
        });
        graph.MapPost("/oauth/access_token", Exchange).DisableAntiforgery();
        graph.MapGet("/me", Me);
        graph.MapGet("/me/picture", MyPicture);
        graph.MapPost("/me/picture", UploadPicture);
        graph.MapGet("/picture/{id}", Picture);
        graph.MapPost("/me/feed", Share).DisableAntiforgery();
        graph.MapPost("/me/apprequests", Invite).DisableAntiforgery();
        graph.MapGet("/debug_token", DebugToken);
        g.MapGet("/profile", () => Html(SocialPages.Profile("")));
        g.MapPost("/profile", ProfileUpload).DisableAntiforgery();
    }

    /// <summary>
    /// What ReadFlow accepted. State goes back to the game as it came, and Challenge is stored with
    /// the code.
    /// </summary>
    private sealed record Flow(string ClientId, string RedirectUri, string State, string Challenge, IReadOnlyList<string> Scopes);

    /// <summary>The flow's parameters, checked: our app, a loopback http redirect, an S256 challenge.</summary>
    private static Flow ReadFlow(SocialNetwork social, Func<string, string?> get)
    {
        // Missing parameters become empty strings, so an absent redirect address or challenge is
        // refused by the checks below rather than causing a null error.
        string clientId = get("client_id") ?? "", redirect = get("redirect_uri") ?? "", challenge = get("code_challenge") ?? "";
        if (clientId != social.Options.AppId)
            throw SocialError.BadParameter("Unknown application");
        // Checked before any code is stored for it: the address goes out again as a Location header,
        // which takes printable ASCII only.
        if (redirect.Length > 2000 || !redirect.All(c => c is > ' ' and < '\x7f') || !Uri.TryCreate(redirect, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || !uri.IsLoopback || uri.IsDefaultPort)
            throw SocialError.BadParameter("The redirect address must be http on a loopback port");
        // Plain PKCE, where the challenge equals the verifier, is refused along with a missing
        // method.
        if ((get("code_challenge_method") ?? "") != "S256" || !ChallengePattern().IsMatch(challenge))
            throw SocialError.BadParameter("A PKCE challenge with method S256 is required");
        // Commas and spaces both separate permissions, and repeats are dropped at the end:
        // "email,public_profile email" gives email and public_profile. The default applies when
        // the parameter is absent; an empty one yields no permissions, and the token verifiers ask
        // for public_profile.
        var scopes = (get("scope") ?? "public_profile").Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        if (scopes.Any(s => !SocialNetwork.KnownScopes.Contains(s)))
            throw SocialError.BadParameter("Unknown permission");
        return new Flow(clientId, redirect, get("state") ?? "", challenge, scopes.Distinct().ToList());
    }

    private static IResult SignInPage(HttpContext http, SocialNetwork social)
    {
        try
        {
            // A refused flow gets a problem page and not a redirect, because the redirect address
            // is itself among the things that may have failed the check.
            var flow = ReadFlow(social, k => http.Request.Query[k].FirstOrDefault());
            return Html(Page(http, flow, ""));
        }
        catch (SocialError e)
        {
            return Results.Content(SocialPages.Problem(e.Message), "text/html; charset=utf-8", null, e.Status);
        }
    }

    private static async Task<IResult> SignInSubmit(HttpContext http, SocialNetwork social)
    {
        var form = await Forms.ReadAsync(http);
        Flow flow;
        try
        {
            // The parameters are checked again from the query of the submitted address, since
            // nothing was remembered when the page was shown.
            flow = ReadFlow(social, k => http.Request.Query[k].FirstOrDefault());
        }
        catch (SocialError e)
        {
            return Results.Content(SocialPages.Problem(e.Message), "text/html; charset=utf-8", null, e.Status);
        }
        // An unreadable form is handled after the flow check because showing the page again needs
        // a valid flow.
        bool signUp = IsSignUp(http);
        if (form == null)
            return Html(Page(http, flow, "Send the form from the page."), 400);
        // Cancelling is answered before the e-mail and password are looked at, and the game learns
        // of it through the redirect, with its state attached.
        if (form["action"].ToString() == "cancel")
            return Results.Redirect(WithQuery(flow.RedirectUri, ("error", "access_denied"), ("state", flow.State)));
        string email = form["email"].ToString(), password = form["password"].ToString();
        // Sign-up yields just a user or nothing; wrapping it in a sign-in answer lets both paths
        // share the handling below. The caller's address is passed for sign-in alone.
        var answer = signUp
            ? new SocialNetwork.SignInAnswer(await social.SignUpAsync(email, form["name"].ToString(), password, http.RequestAborted), null)
            : await social.SignInAsync(email, password, AddressOf(http), http.RequestAborted);
        if (answer.User is not { } user)
        {
            string problem = signUp
                ? "That account could not be made: use a new e-mail address, a name and a password of 6 characters or more."
                : answer.Problem;
            // A RetryAfter on the answer means the attempt was held back, hence 429; other
            // failures are 400. The page comes back with the same flow, so the player can try
            // again.
            return Html(Page(http, flow, problem), answer.RetryAfter == null ? 400 : StatusCodes.Status429TooManyRequests);
        }
        // The code is issued together with the application, redirect address and challenge, and
        // Exchange hands over the client id, address and verifier to be matched with them.
        var code = await social.IssueCodeAsync(user, flow.ClientId, flow.RedirectUri, flow.Challenge, flow.Scopes, http.RequestAborted);
        return Results.Redirect(WithQuery(flow.RedirectUri, ("code", code), ("state", flow.State)));
    }

    /// <summary>
    /// Connections without a remote address share the one key "unknown". When proxies are
    /// configured, the forwarded-headers step runs earlier in the pipeline, so this is the address
    /// it left in place.
    /// </summary>
    private static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static bool IsSignUp(HttpContext http) => http.Request.Query["mode"].FirstOrDefault() == "signup";

    private static string Page(HttpContext http, Flow flow, string problem)
    {
        bool signUp = IsSignUp(http);
        // The mode is taken out and added back below, so the first address keeps the present mode
        // and the second switches it. With "client_id=a&mode=signup" they are
        // "?client_id=a&mode=signup" and "?client_id=a". Values are encoded again because the
        // query collection holds them decoded.
        var pairs = http.Request.Query.Where(q => q.Key != "mode").Select(q => (q.Key, q.Value.ToString())).ToList();
        string query = "?" + string.Join("&", pairs.Select(p => p.Key + "=" + WebUtility.UrlEncode(p.Item2)));
        return SocialPages.SignIn(query + (signUp ? "&mode=signup" : ""), query + (signUp ? "" : "&mode=signup"), flow.Scopes, problem, signUp);
    }

    private static async Task<IResult> Exchange(HttpContext http, SocialNetwork social)
    {
        if (await Forms.ReadAsync(http) is not { } form)
            return Graph(SocialError.BadParameter("Send the exchange as a form"));
        var (token, lifetime) = await social.ExchangeAsync(form["client_id"].ToString(), form["redirect_uri"].ToString(), form["code"].ToString(),
            form["code_verifier"].ToString(), http.RequestAborted);
        // The lifetime goes out in whole seconds, with any fraction cut off: one hour is 3600.
        return Results.Json(new { access_token = token, token_type = "bearer", expires_in = (long)lifetime.TotalSeconds });
    }

    private static async Task<IResult> Me(HttpContext http, SocialNetwork social)
    {
        var (user, grant) = await social.ResolveAsync(TokenOf(http), http.RequestAborted);
        var answer = new Dictionary<string, object>();
        // Unknown fields are left out without an error, and so is email when the token lacks that
        // permission.
        foreach (var field in (http.Request.Query["fields"].FirstOrDefault() ?? "id,name").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var picture = PictureField().Match(field);
            if (field == "id")
                answer["id"] = user.Id;
            else if (field == "name")
                answer["name"] = user.Name;
            else if (field == "email" && grant.Scopes.Contains("email"))
                answer["email"] = user.Email;
            else if (picture.Success)
            {
                // The pattern allows four digits at most, so the number fits an int before it is
                // clamped. With several sizes the last one counts and serves as both width and
                // height: "picture.width(200).height(100)" reports 100 by 100, "picture" alone 50,
                // and "picture.width(9999)" 2048. The size is just reported; the address carries
                // none.
                int size = picture.Groups[1].Success ? Math.Clamp(int.Parse(picture.Groups[1].Value, CultureInfo.InvariantCulture), 1, 2048) : 50;
                // Setting a picture moves its version on, so version 0 marks a user who has not
                // uploaded one.
                answer["picture"] = new { data = new { url = PictureUrl(http, user), width = size, height = size, is_silhouette = user.PictureVersion == 0 } };
            }
        }
        // The id is in the answer even when the fields did not ask for it.
        answer.TryAdd("id", user.Id);
        return Results.Json(answer);
    }

    private static async Task<IResult> MyPicture(HttpContext http, SocialNetwork social)
    {
        var (user, _) = await social.ResolveAsync(TokenOf(http), http.RequestAborted);
        return Results.Redirect(PictureUrl(http, user));
    }

    private static async Task<IResult> Picture(string id, SocialNetwork social, CancellationToken ct)
    {
        // A stored picture is served first; the user is looked up just when there is none, to tell
        // an unknown id (404) from a user who gets a picture generated from the id.
        if (await social.Store.GetPictureAsync(id, ct) is { } picture)
            return Results.Bytes(picture.Bytes, picture.ContentType);
        if (await social.UserAsync(id, ct) == null)
            return Graph(new SocialError(404, SocialError.InvalidParameter, "No such picture"));
        return Results.Bytes(GeneratedPicture.Png(id), "image/png");
    }

    private static async Task<IResult> UploadPicture(HttpContext http, SocialNetwork social)
    {
        // This must come before the body is read, because the limit can no longer be changed once
        // reading has begun.
        AllowBody(http, social);
        var (user, _) = await social.ResolveAsync(TokenOf(http), http.RequestAborted);
        int max = social.Options.MaxPictureBytes;
        // Refuses early when the client declares its size. A chunked body has no length, the
        // comparison with null is false, and the loop below does the counting.
        if (http.Request.ContentLength > max)
            throw TooLarge(max);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await http.Request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
        {
            // Tested before writing, so the buffer never holds more than the maximum.
            if (buffer.Length + n > max)
                throw TooLarge(max);
            buffer.Write(chunk, 0, n);
        }
        var bytes = buffer.ToArray();
        // The type comes from the leading bytes and not from the request's Content-Type, and it is
        // stored for Picture to send back.
        string? type = bytes is [0x89, 0x50, 0x4E, 0x47, ..] ? "image/png" : bytes is [0xFF, 0xD8, 0xFF, ..] ? "image/jpeg" : null;
        if (type == null)
            throw SocialError.BadParameter("Only PNG and JPEG pictures are taken");
        await social.Store.SetPictureAsync(user.Id, new SocialPicture(bytes, type), http.RequestAborted);
        return Results.Json(new { success = true });
    }

    private static async Task<IResult> Share(HttpContext http, SocialNetwork social)
    {
        var (user, _) = await social.ResolveAsync(TokenOf(http), http.RequestAborted);
        var form = await Forms.ReadAsync(http);
        string link = form?["link"].ToString() ?? "";
        // The scheme is tested as well because addresses such as mailto: or file: also parse as
        // absolute. A missing form or link arrives here as an empty string and is refused.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw SocialError.BadParameter("A share needs an http or https link");
        string id = user.Id + "_" + SecretToken();
        await social.Store.AddShareAsync(new SocialShare(id, user.Id, link, social.Now.ToUnixTimeMilliseconds()), http.RequestAborted);
        return Results.Json(new { id, post_id = id });
    }

    private static async Task<IResult> Invite(HttpContext http, SocialNetwork social)
    {
        var (user, _) = await social.ResolveAsync(TokenOf(http), http.RequestAborted);
        var form = await Forms.ReadAsync(http);
        string message = form?["message"].ToString() ?? "";
        // Length counts UTF-16 units, so many emoji take two of the 500.
        if (message.Length is 0 or > 500)
            throw SocialError.BadParameter("An invitation needs a message of up to 500 characters");
        string request = SecretToken();
        await social.Store.AddInvitationAsync(new SocialInvitation(request, user.Id, message, social.Now.ToUnixTimeMilliseconds()), http.RequestAborted);
        // The request names no recipients, so the list is empty.
        return Results.Json(new { request, to = Array.Empty<string>() });
    }

    /// <summary>The profile page's form: the account's e-mail and password, and the new picture.</summary>
    private static async Task<IResult> ProfileUpload(HttpContext http, SocialNetwork social)
    {
        // Raised before the form is read, as in UploadPicture. This route lies outside the graph
        // group's filter, so its refusals are returned as pages instead of thrown.
        AllowBody(http, social);
        if (await Forms.ReadAsync(http) is not { } form)
            return Html(SocialPages.Profile("Send the form from the page."), 400);
        // The page has no token, so the password is checked on every upload, with the same 400 or
        // 429 answers as the sign-in page.
        var answer = await social.SignInAsync(form["email"].ToString(), form["password"].ToString(), AddressOf(http), http.RequestAborted);
        if (answer.User is not { } user)
            return Html(SocialPages.Profile(answer.Problem), answer.RetryAfter == null ? 400 : StatusCodes.Status429TooManyRequests);
        var file = form.Files.GetFile("picture");
        if (file == null || file.Length == 0 || file.Length > social.Options.MaxPictureBytes)
            return Html(SocialPages.Profile($"Choose a PNG or JPEG picture of up to {social.Options.MaxPictureBytes / 1024} KB."), 400);
        using var buffer = new MemoryStream();
        await file.CopyToAsync(buffer, http.RequestAborted);
        var bytes = buffer.ToArray();
        string? type = bytes is [0x89, 0x50, 0x4E, 0x47, ..] ? "image/png" : bytes is [0xFF, 0xD8, 0xFF, ..] ? "image/jpeg" : null;
        if (type == null)
            return Html(SocialPages.Profile("Only PNG and JPEG pictures are taken."), 400);
        await social.Store.SetPictureAsync(user.Id, new SocialPicture(bytes, type), http.RequestAborted);
        return Html(SocialPages.Profile("Your new picture is saved."));
    }

    /// <summary>
    /// The picture routes take a picture of the promised size (plus a form's fields around it), past
    /// the small cap every other request has.
    /// </summary>
    private static void AllowBody(HttpContext http, SocialNetwork social)
    {
        // Replaces the server-wide limit for this request alone. Where the server offers no such
        // feature, or reading has begun, the limit stays as it is.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = social.Options.MaxPictureBytes + PictureFormSlack;
    }

    /// <summary>
    /// Bodies up to this much over the maximum still reach the handlers, whose own size checks hold
    /// the exact limit.
    /// </summary>
    private const int PictureFormSlack = 64 * 1024;

    private static SocialError TooLarge(int max) =>
        new(StatusCodes.Status413PayloadTooLarge, SocialError.InvalidParameter, $"The picture is larger than {max / 1024} KB");

    private static async Task<IResult> DebugToken(HttpContext http, SocialNetwork social)
    {
        // Two tokens arrive here: access_token proves the caller is the application, input_token
        // is the one asked about. RemoteTokenVerifier reads is_valid, app_id, scopes and user_id
        // under "data" and takes a status of 500 or more for an outage, so changes to this answer
        // affect it.
        if (!social.IsAppToken(http.Request.Query["access_token"].FirstOrDefault()))
            return Graph(SocialError.BadToken("debug_token needs the application's own access token"));
        return Results.Json(await social.DebugTokenAsync(http.Request.Query["input_token"].FirstOrDefault(), http.RequestAborted));
    }

    /// <summary>The bearer token of the request, from the Authorization header or the access_token parameter.</summary>
    private static string? TokenOf(HttpContext http)
    {
        // A bearer header wins over the query parameter; a header of another scheme is passed
        // over. Without either the result is null.
        var header = http.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return header["Bearer ".Length..].Trim();
        return http.Request.Query["access_token"].FirstOrDefault();
    }

    /// <summary>
    /// The version changes with each upload, which gives the new picture a new address, so a cached
    /// copy of the old one is not reused. Picture itself does not read it.
    /// </summary>
    private static string PictureUrl(HttpContext http, SocialUser user) =>
        $"{http.Request.Scheme}://{http.Request.Host}{Prefix}/picture/{user.Id}?v={user.PictureVersion}";

    private static string WithQuery(string uri, params (string Key, string Value)[] pairs) =>
        uri + (uri.Contains('?') ? "&" : "?") + string.Join("&", pairs.Select(p => p.Key + "=" + WebUtility.UrlEncode(p.Value)));

    private static IResult Html(string page, int status = 200) => Results.Content(page, "text/html; charset=utf-8", null, status);

    private static IResult Graph(SocialError e) => Results.Json(e.Body, statusCode: e.Status);

    /// <summary>
    /// Supplies the ids of shares and invitations. The namespace is spelled out because inside this
    /// class the bare name means this method.
    /// </summary>
    private static string SecretToken() => Backend.SecretToken.NewPlayerId();

    /// <summary>
    /// A SHA-256 digest is 32 bytes, which base64url without padding writes as 43 characters.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{43}$")]
    private static partial Regex ChallengePattern();

    [GeneratedRegex(@"^picture(?:\.(?:height|width)\((\d{1,4})\))*$")]
    private static partial Regex PictureField();
}
