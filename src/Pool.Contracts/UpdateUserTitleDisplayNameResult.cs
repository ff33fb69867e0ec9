/*
 * Returns the display name, an empty string rather than null when unset.
 */
namespace Pool.Contracts;

public sealed class UpdateUserTitleDisplayNameResult
{
    public string DisplayName { get; set; } = "";
}
