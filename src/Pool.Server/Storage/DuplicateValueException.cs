namespace Pool.Server.Storage;

/// <summary>A write that would give two players the same e-mail, user name, social id or display name.</summary>
public sealed class DuplicateValueException(UniqueField field, Exception inner)
    : Exception($"another player already has this {field}", inner)
{
    public UniqueField Field { get; } = field;
}
