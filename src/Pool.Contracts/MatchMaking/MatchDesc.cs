/*
 * Describes a listed match in init-only fields, so an entry is fixed once built and equal entries
 * compare equal.
 */
namespace Pool.Contracts.MatchMaking;

/// <summary>One open match of a list answer.</summary>
public sealed record MatchDesc
{
    public string NetworkId { get; init; } = "";
    public string Name { get; init; } = "";
    public int Size { get; init; }
    public int CurrentSize { get; init; }
    public bool IsPrivate { get; init; }
    public int EloScore { get; init; }
    public int RequestDomain { get; init; }
}
