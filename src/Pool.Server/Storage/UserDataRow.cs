/*
 * Holds one user_data entry, which Dapper fills from GetUserDataAsync's columns.
 */
namespace Pool.Server.Storage;

public sealed class UserDataRow
{
    public string DataKey { get; init; } = "";
    public string? Value { get; init; }
    public int Permission { get; init; }
    public long UpdatedAt { get; init; }
}
