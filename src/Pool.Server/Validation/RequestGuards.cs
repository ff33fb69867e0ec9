using Microsoft.AspNetCore.Http.Features;
using Pool.Contracts;

namespace Pool.Server.Validation;

/// <summary>
/// What every request passes before its handler: a JSON body holding a NUL anywhere is refused (no
/// field of the game's holds one, and PostgreSQL cannot store it); a request the framework itself
/// refuses (too large, not JSON, not a request) and an empty error answer get the error envelope;
/// a fault nobody expected is logged and answered with the envelope too.
/// </summary>
public static class RequestGuards
{
    /// <summary>The paths whose bodies are JSON requests: the backend's operations and the match-maker.</summary>
    private static readonly string[] JsonApis = ["/Client/", "/MatchMaking/"];

    public static void AddServices(IServiceCollection services) =>
        // Binding failures reach the guard below as exceptions instead of bare 400s.
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);

    public static void Use(WebApplication app)
    {
        app.UseStatusCodePages(context =>
        {
            var http = context.HttpContext;
            int status = http.Response.StatusCode;
            return ErrorEnvelope.WriteAsync(http, status, ErrorEnvelope.CodeFor(status), Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(status));
        });
        app.Use(async (http, next) =>
        {
            try
            {
                if (IsJsonApi(http.Request) && await HoldsNulAsync(http))
                {
                    await ErrorEnvelope.WriteAsync(http, 400, BackendErrorCode.InvalidParams, "Invalid input parameters",
                        new() { ["body"] = ["Text fields may not hold the character U+0000"] });
                    return;
                }
                await next(http);
            }
            catch (BadHttpRequestException e)
            {
                await ErrorEnvelope.WriteAsync(http, e.StatusCode, ErrorEnvelope.CodeFor(e.StatusCode),
                    e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "The request body is too large" : "The request is not one this server takes");
            }
            catch (InvalidDataException)
            {
                // A form with a %00 or a broken multipart body, read by a handler without Forms.
                await ErrorEnvelope.WriteAsync(http, 400, BackendErrorCode.InvalidParams, "The form is not one this server takes");
            }
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                // The caller went away; nobody reads an answer.
            }
            catch (Exception e) when (!http.Response.HasStarted)
            {
                await Backend.ClientEndpoints.AnswerFailureAsync(http, $"{http.Request.Method} {http.Request.Path.Value}", e);
            }
        });
    }

    private static bool IsJsonApi(HttpRequest request) =>
        HttpMethods.IsPost(request.Method) && JsonApis.Any(p => request.Path.StartsWithSegments(p.TrimEnd('/'), StringComparison.Ordinal));

    private static async Task<bool> HoldsNulAsync(HttpContext http)
    {
        var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize ?? 64 * 1024;
        if (http.Request.ContentLength > limit)
            return false; // refused as too large where it is read
        http.Request.EnableBuffering();
        using var copy = new MemoryStream();
        await http.Request.Body.CopyToAsync(copy, http.RequestAborted);
        http.Request.Body.Position = 0;
        return JsonText.HoldsNul(copy.GetBuffer().AsSpan(0, (int)copy.Length));
    }
}
