/*
 * Builds a refusal as a JSON error body and sends it as the whole response. WriteAsync fills the
 * error object and serialises it, then WriteJsonAsync sets status and headers and writes the
 * bytes. CodeFor supplies the error number for callers that hold only an HTTP status.
 */
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;
using Pool.Contracts;

namespace Pool.Server.Validation;

/// <summary>The body of every refusal the server gives to a program: status, error name and number, and a message.</summary>
public static class ErrorEnvelope
{
    public static Task WriteAsync(HttpContext http, int status, int errorCode, string message,
        Dictionary<string, string[]>? details = null, TimeSpan? retryAfter = null)
    {
        // Checked before Retry-After is set, since headers can't change once the response has
        // started; the refusal is then dropped silently.
        if (http.Response.HasStarted)
            return Task.CompletedTask;
        // Rounds up to whole seconds and never below 1, so 4.1 s gives 5 and zero gives 1; null
        // sends no header.
        int? wait = retryAfter is { } r ? Math.Max(1, (int)Math.Ceiling(r.TotalSeconds)) : null;
        if (wait is { } seconds)
            http.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var error = new BackendError
        {
            HttpCode = status,
            HttpStatus = StatusText(status),
            Error = BackendErrorCode.NameOf(errorCode),
            ErrorCode = errorCode,
            ErrorMessage = message,
            ErrorDetails = details,
            RetryAfterSeconds = wait,
        };
        return WriteJsonAsync(http, status, JsonSerializer.SerializeToUtf8Bytes(error, BackendJson.Options));
    }

    public static async Task WriteJsonAsync(HttpContext http, int status, byte[] body)
    {
        if (http.Response.HasStarted)
            return;
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.Headers.CacheControl = "no-store";
        // Counts bytes, not characters, and must be set before the write below starts the
        // response.
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted);
    }

    /// <summary>The error number that goes with a status the framework set on its own.</summary>
    public static int CodeFor(int status) => status switch
    {
        >= 500 => BackendErrorCode.InternalServerError,
        StatusCodes.Status401Unauthorized => BackendErrorCode.NotAuthenticated,
        StatusCodes.Status429TooManyRequests => BackendErrorCode.APIClientRequestRateLimitExceeded,
        _ => BackendErrorCode.InvalidParams,
    };

    /// <summary>
    /// 404 gives "NotFound"; a status without a known phrase gives an empty string.
    /// </summary>
    private static string StatusText(int status) => ReasonPhrases.GetReasonPhrase(status).Replace(" ", "", StringComparison.Ordinal);
}
