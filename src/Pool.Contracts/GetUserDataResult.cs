/*
 * Returns user-data records by key, with an empty dictionary when none are set.
 */
namespace Pool.Contracts;

public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord> Data { get; set; } = [];
    public long DataVersion { get; set; }
}
