namespace Pool.Contracts;

public sealed class GetUserDataRequest
{
    /// <summary>The records to read; all of them when left out.</summary>
    public List<string>? Keys { get; set; }
    /// <summary>Another player whose public records to read; the caller when left out.</summary>
    public string? PlayFabId { get; set; }
}
