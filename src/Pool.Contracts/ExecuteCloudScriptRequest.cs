using System.Text.Json;

namespace Pool.Contracts;

/// <summary>Asks the server to run one of its own functions for the signed-in player.</summary>
public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; set; }
    /// <summary>The function's one argument, any JSON value.</summary>
    public JsonElement? FunctionParameter { get; set; }
    public bool GeneratePlayStreamEvent { get; set; }
}
