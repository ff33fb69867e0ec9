/*
 * Reports the data version after an update, 0 if the field is missing.
 */
namespace Pool.Contracts;

public sealed class UpdateUserDataResult
{
    public long DataVersion { get; set; }
}
