using Pool.Server.Backend;

namespace Pool.Server.Operations;

/// <summary>Every path's failures answered as the backend's are (503 while the database is away), with one log line each.</summary>
public static class FailureAnswers
{
    public static IApplicationBuilder UseFailureAnswers(this IApplicationBuilder app) => app.Use(async (http, next) =>
    {
        try
        {
            await next(http);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nobody reads an answer.
        }
        catch (Exception e) when (!http.Response.HasStarted)
        {
            await ClientEndpoints.AnswerFailureAsync(http, http.Request.Path.Value ?? "request", e);
        }
    });
}
