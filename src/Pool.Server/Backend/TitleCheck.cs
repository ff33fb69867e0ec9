/*
 * Refuses a request unless the title id it names, in the body or else in a header, equals the
 * configured one exactly, including case.
 */
using Microsoft.Extensions.Options;
using Pool.Contracts;

namespace Pool.Server.Backend;

/// <summary>Sign-in, registration and recovery name the title; a server serves one.</summary>
public sealed class TitleCheck(IOptions<BackendOptions> options)
{
    public void Check(HttpContext http, string? bodyTitleId)
    {
        // The body wins even when the header differs; an absent header reads as empty text.
        var titleId = string.IsNullOrEmpty(bodyTitleId) ? http.Request.Headers[BackendHeaders.TitleId].ToString() : bodyTitleId;
        if (titleId.Length == 0)
            throw BackendException.InvalidParams("TitleId", "The title id is required");
        if (!string.Equals(titleId, options.Value.TitleId, StringComparison.Ordinal))
            throw BackendException.InvalidParams("TitleId", "This server does not serve that title");
    }
}
