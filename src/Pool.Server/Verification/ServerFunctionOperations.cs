using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Pool.Contracts;
using Pool.Server.Backend;
using Pool.Server.Storage;

namespace Pool.Server.Verification;

/// <summary>
/// <c>ExecuteCloudScript</c>: runs one of the server's named functions for the signed-in player and
/// answers its result in <c>FunctionResult</c>. An unknown function or a parameter that is not the
/// function's is an error in the backend's own shape; a game that is not counted is a result.
/// </summary>
public sealed class ServerFunctionOperations(GameResults results, IBackendStore store, TimeProvider time, IOptions<BackendOptions> options)
{
    public async Task<ExecuteCloudScriptResult> ExecuteCloudScript(ExecuteCloudScriptRequest r, CallContext c)
    {
        var name = r.FunctionName ?? "";
        var started = Stopwatch.GetTimestamp();
        object answer = name switch
        {
            ServerFunctions.ReportComputerGame => await ReportComputerGame(Parameter<ComputerGameReport>(r), c),
            ServerFunctions.GetMatchResult => await GetMatchResult(Parameter<MatchResultQuery>(r), c),
            _ => throw new BackendException(400, BackendErrorCode.CloudScriptNotFound, "No server function has this name",
                new() { ["FunctionName"] = ["Unknown function"] }),
        };
        return new ExecuteCloudScriptResult
        {
            FunctionName = name,
            Revision = 1,
            FunctionResult = JsonSerializer.SerializeToElement(answer, BackendJson.Options),
            ExecutionTimeSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds,
        };
    }

    private async Task<GameResultAnswer> ReportComputerGame(ComputerGameReport p, CallContext c)
    {
        if (p.Record is not { ValueKind: JsonValueKind.Object or JsonValueKind.Array } record)
            throw BackendException.InvalidParams("FunctionParameter.Record", "The game's record is required");
        // Each check plays a whole game: a player gets a few a minute, as many as real games take.
        var o = options.Value;
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (await store.CountAttemptAsync("report:" + c.PlayerId, now - now % 60_000, c.Ct) > o.GameReportsPerMinute)
        {
            throw new BackendException(429, BackendErrorCode.APIClientRequestRateLimitExceeded, "Too many games reported; try again later")
            {
                RetryAfter = TimeSpan.FromMilliseconds(60_000 - now % 60_000),
            };
        }
        return await results.ReportComputerGameAsync(c.PlayerId, record, c.Ct);
    }

    private Task<GameResultAnswer> GetMatchResult(MatchResultQuery p, CallContext c)
    {
        if (p.NetworkId is not { Length: > 0 and <= 64 } id || !id.All(char.IsAsciiLetterOrDigit))
            throw BackendException.InvalidParams("FunctionParameter.NetworkId", "A match id is 1 to 64 letters and digits");
        return results.MatchResultForAsync(c.PlayerId, id, c.Ct);
    }

    private static T Parameter<T>(ExecuteCloudScriptRequest r) where T : new()
    {
        if (r.FunctionParameter is not { ValueKind: JsonValueKind.Object } p)
            return new T();
        try
        {
            return p.Deserialize<T>(BackendJson.Options) ?? new T();
        }
        catch (JsonException)
        {
            throw BackendException.InvalidParams("FunctionParameter", "The parameter does not fit this function");
        }
    }
}
