using System.Text;
using System.Text.Json.Serialization;

namespace Pool.Contracts;

/// <summary>
/// A failed backend call: the HTTP status, the error's name and number, a message for people and
/// the fields that were wrong. The server sends it as the body of every failure; the game's client
/// also makes one when no answer came at all.
/// </summary>
public sealed class BackendError
{
    [JsonPropertyName("code")] public int HttpCode { get; init; }
    [JsonPropertyName("status")] public string HttpStatus { get; init; } = "";
    [JsonPropertyName("error")] public string Error { get; init; } = "";
    [JsonPropertyName("errorCode")] public int ErrorCode { get; init; }
    [JsonPropertyName("errorMessage")] public string ErrorMessage { get; init; } = "";
    [JsonPropertyName("errorDetails")] public Dictionary<string, string[]>? ErrorDetails { get; init; }
    /// <summary>For a throttled call: the seconds until it may come again.</summary>
    [JsonPropertyName("retryAfterSeconds")] public int? RetryAfterSeconds { get; init; }

    /// <summary>The whole error on one printable line or a few, for the log.</summary>
    public string GenerateErrorReport()
    {
        var sb = new StringBuilder();
        sb.Append(Error).Append(' ').Append(ErrorCode).Append(": ").Append(ErrorMessage);
        if (ErrorDetails != null)
        {
            foreach (var (field, messages) in ErrorDetails)
                sb.Append('\n').Append(field).Append(": ").Append(string.Join(" ", messages));
        }
        return sb.ToString();
    }

    public override string ToString() => GenerateErrorReport();
}
