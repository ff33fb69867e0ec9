/*
 * Serves the password reset page in two steps on one path. GET checks the token from the link and
 * shows a form that carries it in a hidden field; POST validates the new password, consumes the
 * token, stores the new hash and deletes the player's sessions. The store is only ever given the
 * token's hash, and tokens that are unknown, expired or used all end in the same Expired page.
 * Both handlers build their HTML with Page, whose HtmlResult adds the protective headers.
 */
using System.Net;
using Pool.Server.Backend;
using Pool.Server.Storage;
using Pool.Server.Validation;

namespace Pool.Server.Recovery;

/// <summary>
/// The page a recovery link opens: a form for the new password, then the change itself. A token
/// works once; the change also ends every session of the account.
/// </summary>
public static class ResetPasswordPage
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(RecoveryLinks.PagePath, async (HttpContext http, IBackendStore store, TimeProvider time) =>
        {
            var token = http.Request.Query["token"].ToString();
            // Only a check: opening or reloading the link does not use the token up. An empty
            // token, or one of 129 characters or more, is turned down without hashing or a store
            // query.
            bool valid = token.Length is > 0 and <= 128
                && await store.IsRecoveryTokenValidAsync(SecretToken.Hash(token), time.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted);
            return valid ? Page(Form(token, null)) : Page(Expired, 400);
        });

        app.MapPost(RecoveryLinks.PagePath, async (HttpContext http, IBackendStore store, PasswordHasher hasher, TimeProvider time) =>
        {
            if (await Forms.ReadAsync(http) is not { } form)
                return Page(Expired, 400);
            var token = form["token"].ToString();
            var password = form["password"].ToString();
            // Both password checks come before the token is consumed, so a typo returns the form
            // with a token that still works. The limits match the form's minlength and maxlength,
            // which a client can skip.
            if (password.Length is < 6 or > 100)
                return Page(Form(token, "The password must be 6 to 100 characters."), 400);
            if (password != form["confirm"].ToString())
                return Page(Form(token, "The two passwords differ."), 400);
            // Consuming yields the player the token belongs to, or null; the account is taken from
            // the token and never from the form.
            var player = token.Length is > 0 and <= 128
                ? await store.ConsumeRecoveryTokenAsync(SecretToken.Hash(token), time.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted)
                : null;
            if (player == null)
                return Page(Expired, 400);
            // The new hash is stored before the sessions go: in the reverse order, a sign-in with
            // the old password between the two calls would leave a session alive.
            await store.SetPasswordHashAsync(player, hasher.Hash(password), http.RequestAborted);
            await store.DeleteSessionsAsync(player, http.RequestAborted);
            return Page("<p>Your password has been changed. Sign in with it in the game.</p>");
        });
    }

    private const string Expired = "<p>This link has expired or was already used. Ask the game for a new one.</p>";

    /// <summary>
    /// The token may come straight from the query string, so it is encoded; a raw quote in it would
    /// end the value attribute and let markup in.
    /// </summary>
    private static string Form(string token, string? error) =>
        (error == null ? "" : $"<p class=\"error\">{WebUtility.HtmlEncode(error)}</p>")
        + $"""
          <form method="post" action="{RecoveryLinks.PagePath}">
            <input type="hidden" name="token" value="{WebUtility.HtmlEncode(token)}">
            <label>New password <input type="password" name="password" minlength="6" maxlength="100" required autocomplete="new-password"></label>
            <label>Repeat it <input type="password" name="confirm" minlength="6" maxlength="100" required autocomplete="new-password"></label>
            <button type="submit">Change password</button>
          </form>
          """;

    /// <summary>
    /// With two dollar signs, single braces stay literal for the CSS and only the doubled ones
    /// insert a value. The body goes in unencoded, so callers must encode whatever they put in it.
    /// </summary>
    private static IResult Page(string body, int status = 200) => new HtmlResult(
        $$"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width">
        <title>Reset your pool password</title>
        <style>body{font-family:sans-serif;max-width:28em;margin:3em auto}label{display:block;margin:1em 0}.error{color:#b00}</style>
        </head><body><h1>Reset your password</h1>
        {{body}}
        </body></html>
        """, status);

    private sealed class HtmlResult(string html, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // Status and headers are set before the write, since they can't change once the body
            // has started.
            http.Response.StatusCode = status;
            http.Response.ContentType = "text/html; charset=utf-8";
            // The token is in the address: keep it out of caches and out of other sites' logs.
            http.Response.Headers.CacheControl = "no-store";
            http.Response.Headers["Referrer-Policy"] = "no-referrer";
            // Blocks scripts and outside resources; inline styles are allowed because Page has a
            // style block, and the form may post only to its own origin.
            http.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
            return http.Response.WriteAsync(html, http.RequestAborted);
        }
    }
}
