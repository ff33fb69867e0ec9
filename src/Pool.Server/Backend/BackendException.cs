using Pool.Contracts;

namespace Pool.Server.Backend;

/// <summary>A request the backend refuses: its HTTP status, error number and message for the caller.</summary>
public sealed class BackendException(int httpStatus, int errorCode, string message, Dictionary<string, string[]>? details = null)
    : Exception(message)
{
    public int HttpStatus { get; } = httpStatus;
    public int ErrorCode { get; } = errorCode;
    public Dictionary<string, string[]>? Details { get; } = details;
    /// <summary>For a throttled request: how long until it may come again.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public static BackendException InvalidParams(string field, string message) =>
        new(400, BackendErrorCode.InvalidParams, "Invalid input parameters", new() { [field] = [message] });
}
