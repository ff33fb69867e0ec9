using System.Text.Json;

namespace Pool.Contracts;

/// <summary>What a server function gave back, and what it cost.</summary>
public sealed class ExecuteCloudScriptResult
{
    public string FunctionName { get; set; } = "";
    public int Revision { get; set; }
    public JsonElement? FunctionResult { get; set; }
    public double ExecutionTimeSeconds { get; set; }
    public double ProcessorTimeSeconds { get; set; }
    public int APIRequestsIssued { get; set; }
    public int HttpRequestsIssued { get; set; }
}
